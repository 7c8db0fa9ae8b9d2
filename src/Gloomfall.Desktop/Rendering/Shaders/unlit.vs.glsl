#version 330

// Used for raylib's batched geometry (lines, particles, sprites, lamp glows): positions are
// already in world space. The fog is worked out here, once a corner: these quads face the camera
// and span little depth, and a software renderer then only blends each pixel.
in vec3 vertexPosition;
in vec4 vertexColor;

uniform mat4 mvp;
uniform vec3 fogColor;
uniform float fogDensity;
// 1 for additive particles: the fog takes their light away instead of tinting it.
uniform float additive;

out vec4 fragColor;

void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    // For a perspective projection w is the distance along the view direction.
    float fog = clamp(exp(-fogDensity * gl_Position.w), 0.0, 1.0);
    vec3 fogged = mix(mix(fogColor, vertexColor.rgb, fog), vertexColor.rgb * fog, additive);
    fragColor = vec4(fogged, vertexColor.a);
}
