#version 330

// The colour comes lit from the vertices; only the fog is worked out here.
in vec4 fragColor;
in vec3 fragToView;

// Soft fog: none before fogStart, full fogColor at fogEnd, eased in between.
uniform vec3 fogColor;
uniform float fogStart;
uniform float fogEnd;

out vec4 finalColor;

void main()
{
    float fog = smoothstep(fogStart, fogEnd, length(fragToView));
    finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
}
