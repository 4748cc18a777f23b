#version 330

// The inputs of raylib's immediate-mode batch.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;

out vec2 fragSpot;
out vec4 fragColor;

void main()
{
    // From the spot's 0..1 square to -1..1 around its centre.
    fragSpot = vertexTexCoord * 2.0 - 1.0;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
