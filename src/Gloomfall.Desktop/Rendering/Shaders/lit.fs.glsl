#version 330

// Built twice: with LOCAL_LIGHTS for shapes that lamps reach, which pay a loop over their own
// short list of lamps, per pixel, with highlights only from the first of them, those whose
// highlight can show on the shape; without it for the rest (far scenery mostly), whose light the
// vertex shader worked out.

#define MAX_LIGHTS 16

// 1 while drawing the player's silhouette through what hides it.
uniform float silhouette;

#ifdef LOCAL_LIGHTS
in vec3 fragPosition;
in vec3 fragNormal;

uniform int lightCount;
uniform int highlightCount;             // the first this many of the lamps leave highlights
uniform vec4 lightPosRange[MAX_LIGHTS];  // xyz position, w range
uniform vec3 lightColor[MAX_LIGHTS];     // colour times intensity
uniform vec4 lightDirCone[MAX_LIGHTS];   // xyz direction it shines in, w cosine of the cone's half angle (below -1 for a point light)
#else
in vec3 litColor;
#endif

out vec4 finalColor;

#ifdef LOCAL_LIGHTS
// The highlight's power of 32 as five squarings: a software renderer pays far more for pow.
float highlight(vec3 n, vec3 l, vec3 v)
{
    vec3 h = normalize(l + v);
    float s = max(dot(n, h), 0.0);
    s *= s;
    s *= s;
    s *= s;
    s *= s;
    s *= s;
    return s * 0.3 * step(0.0, dot(n, l));
}

// What of lamp i reaches this pixel, and the way towards it.
vec3 lamp(int i, out vec3 l)
{
    vec3 d = lightPosRange[i].xyz - fragPosition;
    float dist = length(d);
    l = d / max(dist, 1e-4);
    // Inverse-square falloff, windowed to reach zero at the light's range.
    float r = max(lightPosRange[i].w, 1e-3);
    float q = dist * dist / (r * r);
    float window = clamp(1.0 - q * q, 0.0, 1.0);
    float attenuation = window * window / (1.0 + 0.15 * dist * dist);
    // A spot's cone; a point light's cosine lies below -1, so every direction is inside it.
    float outer = lightDirCone[i].w;
    attenuation *= smoothstep(outer, mix(outer, 1.0, 0.3), dot(-l, lightDirCone[i].xyz));
    return lightColor[i] * attenuation;
}
#endif

void main()
{
    if (silhouette > 0.5)
    {
        finalColor = vec4(0.42, 0.52, 0.70, 0.45);
        return;
    }
#ifdef LOCAL_LIGHTS
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 toView = viewPos - fragPosition;
    float viewDistance = length(toView);
    vec3 v = toView / max(viewDistance, 1e-4);

    vec3 light = roomLight(n);
    for (int i = 0; i < directionalCount; i++)
    {
        vec3 l = directionalTowards[i];
        light += directionalColor[i] * (max(dot(n, l), 0.0) + highlight(n, l, v));
    }
    for (int i = 0; i < highlightCount; i++)
    {
        vec3 l;
        vec3 reaching = lamp(i, l);
        light += reaching * (max(dot(n, l), 0.0) + highlight(n, l, v));
    }
    for (int i = highlightCount; i < lightCount; i++)
    {
        vec3 l;
        vec3 reaching = lamp(i, l);
        light += reaching * max(dot(n, l), 0.0);
    }
    finalColor = vec4(finish(light, n, v, viewDistance), colDiffuse.a);
#else
    finalColor = vec4(litColor, colDiffuse.a);
#endif
}
