#version 330

// A soft round spot worked out from the distance to its centre: full colour out to `core`, fading
// to nothing at the edge. Cheaper per pixel than sampling a picture of the same spot.
in vec2 fragSpot;
in vec4 fragColor;
in vec3 fragToView;

uniform float core;

// The scene's fog. The ground under the spot is fogged to mix(ground, fogColor, fog); blending
// mix(spot, fogColor, fog) over it at the spot's alpha gives exactly the fogged shadowed ground,
// mix(mix(ground, spot, alpha), fogColor, fog): the spot fades into the fog with its ground.
uniform vec3 fogColor;
uniform float fogStart;
uniform float fogEnd;

out vec4 finalColor;

void main()
{
    float fade = clamp((length(fragSpot) - core) / (1.0 - core), 0.0, 1.0);
    float fog = smoothstep(fogStart, fogEnd, length(fragToView));
    finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a * (1.0 - fade));
}
