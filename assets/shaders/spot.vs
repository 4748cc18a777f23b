#version 330

// The inputs of raylib's immediate-mode batch (world-space corners).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;
uniform vec3 viewPosition;

out vec2 fragSpot;
out vec4 fragColor;
// The way from the spot to the eye, for the fog.
out vec3 fragToView;

void main()
{
    // From the spot's 0..1 square to -1..1 around its centre.
    fragSpot = vertexTexCoord * 2.0 - 1.0;
    fragColor = vertexColor;
    fragToView = viewPosition - vertexPosition;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
