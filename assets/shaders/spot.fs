#version 330

// A soft round spot worked out from the distance to its centre: full colour out to `core`, fading
// to nothing at the edge. Cheaper per pixel than sampling a picture of the same spot.
in vec2 fragSpot;
in vec4 fragColor;

uniform float core;

out vec4 finalColor;

void main()
{
    float fade = clamp((length(fragSpot) - core) / (1.0 - core), 0.0, 1.0);
    finalColor = vec4(fragColor.rgb, fragColor.a * (1.0 - fade));
}
