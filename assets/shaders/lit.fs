#version 330

in vec4 fragColor;
in float fragDiffuse;
in float fragFog;

// Material colour (raylib sets it from the material's diffuse map colour).
uniform vec4 colDiffuse;

uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 fogColor;

// 1 for surfaces drawn in their plain colour (signs, effects).
uniform float unlit;

out vec4 finalColor;

void main()
{
    vec4 albedo = colDiffuse * fragColor;
    vec3 lit = mix(albedo.rgb * (ambientColor + lightColor * fragDiffuse), albedo.rgb, unlit);
    finalColor = vec4(mix(lit, fogColor, fragFog), albedo.a);
}
