#version 330

in vec4 fragColor;
in float fragDepth;

uniform vec3 fogColor;
uniform float fogDensity;
// 1 for additive particles: the fog takes their light away instead of tinting it.
uniform float additive;

out vec4 finalColor;

void main()
{
    float fog = clamp(exp(-fogDensity * fragDepth), 0.0, 1.0);
    vec3 fogged = mix(mix(fogColor, fragColor.rgb, fog), fragColor.rgb * fog, additive);
    finalColor = vec4(fogged, fragColor.a);
}
