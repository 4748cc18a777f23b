#version 330

// Per-vertex inputs (raylib's default attribute names).
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

// Material colour (raylib sets it from the material's diffuse map colour).
uniform vec4 colDiffuse;

// Directional light: the direction the light travels, in world space.
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 viewPosition;

// 1 for surfaces drawn in their plain colour (signs, effects).
uniform float unlit;

out vec4 fragColor;
// The way from the surface to the eye, for the fog.
out vec3 fragToView;

// The lit colour is worked out per vertex: the models are low-poly and flat-shaded, so the picture
// is the same as per pixel, and a software renderer shades far fewer vertices than pixels. The fog
// stays per pixel: a large face (the ground) spans distances its corners alone would not show.
void main()
{
    vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    vec3 toView = viewPosition - position;
    // Faces seen from behind (open or mirrored meshes) are lit like their front.
    if (dot(normal, toView) < 0.0) normal = -normal;

    // Half-Lambert keeps the unlit side readable, as a casual game wants.
    float lambert = dot(normal, -normalize(lightDirection));
    float diffuse = clamp(lambert * 0.5 + 0.5, 0.0, 1.0);
    diffuse *= diffuse;

    vec4 albedo = colDiffuse * vertexColor;
    vec3 lit = mix(albedo.rgb * (ambientColor + lightColor * diffuse), albedo.rgb, unlit);
    fragColor = vec4(lit, albedo.a);
    fragToView = toView;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
