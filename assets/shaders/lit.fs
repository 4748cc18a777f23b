#version 330

in vec4 fragColor;
in float fragDiffuse;
in vec3 fragToView;

// Material colour (raylib sets it from the material's diffuse map colour).
uniform vec4 colDiffuse;

uniform vec3 lightColor;
uniform vec3 ambientColor;
// Soft fog: none before fogStart, full fogColor at fogEnd, eased in between.
uniform vec3 fogColor;
uniform float fogStart;
uniform float fogEnd;

// 1 for surfaces drawn in their plain colour (signs, effects).
uniform float unlit;

out vec4 finalColor;

void main()
{
    vec4 albedo = colDiffuse * fragColor;
    vec3 lit = mix(albedo.rgb * (ambientColor + lightColor * fragDiffuse), albedo.rgb, unlit);
    float fog = smoothstep(fogStart, fogEnd, length(fragToView));
    finalColor = vec4(mix(lit, fogColor, fog), albedo.a);
}
