#version 330

// The scene shader for many copies of one mesh in one draw: each copy brings its own model
// matrix as a per-instance attribute; the lighting is the same as lit.vs works out.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;

// The view and projection only: raylib leaves the model out of it for instanced draws.
uniform mat4 mvp;

uniform vec4 colDiffuse;

uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 viewPosition;

uniform float unlit;

out vec4 fragColor;
out vec3 fragToView;

void main()
{
    vec3 position = vec3(instanceTransform * vec4(vertexPosition, 1.0));
    // The normal matrix a single draw is given (the inverse transpose) up to its scale: the
    // cofactors, three cross products of the columns, far cheaper per vertex than an inverse.
    // Its sign may be flipped (a mirrored copy); a normal facing away is turned round below.
    vec3 c0 = instanceTransform[0].xyz, c1 = instanceTransform[1].xyz, c2 = instanceTransform[2].xyz;
    vec3 normal = normalize(cross(c1, c2) * vertexNormal.x + cross(c2, c0) * vertexNormal.y + cross(c0, c1) * vertexNormal.z);
    vec3 toView = viewPosition - position;
    if (dot(normal, toView) < 0.0) normal = -normal;

    float lambert = dot(normal, -normalize(lightDirection));
    float diffuse = clamp(lambert * 0.5 + 0.5, 0.0, 1.0);
    diffuse *= diffuse;

    vec4 albedo = colDiffuse * vertexColor;
    vec3 lit = mix(albedo.rgb * (ambientColor + lightColor * diffuse), albedo.rgb, unlit);
    fragColor = vec4(lit, albedo.a);
    fragToView = toView;
    gl_Position = mvp * vec4(position, 1.0);
}
