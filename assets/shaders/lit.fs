#version 330

in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;

// Material colour (raylib sets it from the material's diffuse map colour).
uniform vec4 colDiffuse;

// Directional light: the direction the light travels, in world space.
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;

// Soft fog: none before fogStart, full fogColor at fogEnd, eased in between.
uniform vec3 fogColor;
uniform float fogStart;
uniform float fogEnd;
uniform vec3 viewPosition;

// 1 for surfaces drawn in their plain colour (signs, effects).
uniform float unlit;

out vec4 finalColor;

void main()
{
    vec3 normal = normalize(fragNormal);
    // Faces seen from behind (open or mirrored meshes) are lit like their front.
    vec3 toView = viewPosition - fragPosition;
    if (dot(normal, toView) < 0.0) normal = -normal;

    // Half-Lambert keeps the unlit side readable, as a casual game wants.
    float lambert = dot(normal, -normalize(lightDirection));
    float diffuse = clamp(lambert * 0.5 + 0.5, 0.0, 1.0);
    diffuse *= diffuse;

    vec4 albedo = colDiffuse * fragColor;
    vec3 lit = mix(albedo.rgb * (ambientColor + lightColor * diffuse), albedo.rgb, unlit);

    float distanceToView = length(toView);
    float fog = smoothstep(fogStart, fogEnd, distanceToView);
    finalColor = vec4(mix(lit, fogColor, fog), albedo.a);
}
