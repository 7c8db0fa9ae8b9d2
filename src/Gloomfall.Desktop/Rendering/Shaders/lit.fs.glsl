#version 330

// Built twice: with LOCAL_LIGHTS for shapes that lamps reach, which pay a loop over their own
// short list of lamps; without it for the rest (far scenery mostly), which take only the
// ambient and the directional lights and no highlight, at a fraction of the cost per pixel.

#define MAX_LIGHTS 16
#define MAX_DIRECTIONAL 2

in vec3 fragPosition;
in vec3 fragNormal;

uniform vec4 colDiffuse;
uniform vec3 emission;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform float fogDensity;
// Cold light along the edges facing away from the camera, so dark shapes still read against a dark room.
uniform vec3 rimColor;
// How much of that rim a shape gets: the player's figure more than the room.
uniform float rimStrength;
// Faint cold light on everything facing up, so walkable ground reads as a pale edge in the dark.
uniform vec3 ledgeColor;
uniform float exposure;
// 1 while drawing the player's silhouette through what hides it.
uniform float silhouette;

uniform int directionalCount;
uniform vec3 directionalColor[MAX_DIRECTIONAL];   // colour times intensity
uniform vec3 directionalTowards[MAX_DIRECTIONAL]; // unit vector towards the light

#ifdef LOCAL_LIGHTS
uniform int lightCount;
uniform vec4 lightPosRange[MAX_LIGHTS];  // xyz position, w range
uniform vec3 lightColor[MAX_LIGHTS];     // colour times intensity
uniform vec4 lightDirCone[MAX_LIGHTS];   // xyz direction it shines in, w cosine of the cone's half angle (below -1 for a point light)
#endif

out vec4 finalColor;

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

void main()
{
    if (silhouette > 0.5)
    {
        finalColor = vec4(0.42, 0.52, 0.70, 0.45);
        return;
    }
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 toView = viewPos - fragPosition;
    float viewDistance = length(toView);
    vec3 v = toView / max(viewDistance, 1e-4);

    // Ambient from above is brighter than from below; tops of things catch the ledge light.
    vec3 light = ambient * (0.8 + 0.4 * n.y) + ledgeColor * max(n.y, 0.0);
    for (int i = 0; i < directionalCount; i++)
    {
        vec3 l = directionalTowards[i];
#ifdef LOCAL_LIGHTS
        light += directionalColor[i] * (max(dot(n, l), 0.0) + highlight(n, l, v));
#else
        light += directionalColor[i] * max(dot(n, l), 0.0);
#endif
    }
#ifdef LOCAL_LIGHTS
    for (int i = 0; i < lightCount; i++)
    {
        vec3 d = lightPosRange[i].xyz - fragPosition;
        float dist = length(d);
        vec3 l = d / max(dist, 1e-4);
        // Inverse-square falloff, windowed to reach zero at the light's range.
        float r = max(lightPosRange[i].w, 1e-3);
        float q = dist * dist / (r * r);
        float window = clamp(1.0 - q * q, 0.0, 1.0);
        float attenuation = window * window / (1.0 + 0.15 * dist * dist);
        // A spot's cone; a point light's cosine lies below -1, so every direction is inside it.
        float outer = lightDirCone[i].w;
        attenuation *= smoothstep(outer, mix(outer, 1.0, 0.3), dot(-l, lightDirCone[i].xyz));
        light += lightColor[i] * attenuation * (max(dot(n, l), 0.0) + highlight(n, l, v));
    }
#endif

    float edge = 1.0 - max(dot(n, v), 0.0);
    float rim = edge * edge * rimStrength;
    vec3 base = colDiffuse.rgb;
    // Coloured materials (hazards, pickups, ice) keep a little of their colour in the dark; greys do not.
    float chroma = max(base.r, max(base.g, base.b)) - min(base.r, min(base.g, base.b));
    vec3 color = base * light + base * chroma * 0.3 + emission + rimColor * rim;

    float fog = exp(-fogDensity * viewDistance);
    color = mix(fogColor, color, clamp(fog, 0.0, 1.0));
    // Exposure: lifts the dark end where shapes would sink into the backdrop, keeps lamps from clipping.
    color = vec3(1.0) - exp(-color * exposure);
    finalColor = vec4(color, colDiffuse.a);
}
