#version 330

// Used for raylib's batched geometry (lines, particles, sprites): positions are already in world space.
in vec3 vertexPosition;
in vec4 vertexColor;

uniform mat4 mvp;

out vec4 fragColor;
out float fragDepth;

void main()
{
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    // For a perspective projection w is the distance along the view direction.
    fragDepth = gl_Position.w;
}
