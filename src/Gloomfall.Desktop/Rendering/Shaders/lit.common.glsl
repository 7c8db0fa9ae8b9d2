// What both lit variants share, put after the version line of each stage that lights: the room's
// uniforms, and the light every shape gets and the finish every lit colour takes.

#define MAX_DIRECTIONAL 2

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

uniform int directionalCount;
uniform vec3 directionalColor[MAX_DIRECTIONAL];   // colour times intensity
uniform vec3 directionalTowards[MAX_DIRECTIONAL]; // unit vector towards the light

// Ambient from above is brighter than from below; tops of things catch the ledge light.
vec3 roomLight(vec3 n)
{
    return ambient * (0.8 + 0.4 * n.y) + ledgeColor * max(n.y, 0.0);
}

// The surface's colour under that light, with its rim, its glow, the fog and the exposure.
vec3 finish(vec3 light, vec3 n, vec3 v, float viewDistance)
{
    float edge = 1.0 - max(dot(n, v), 0.0);
    float rim = edge * edge * rimStrength;
    vec3 base = colDiffuse.rgb;
    // Coloured materials (hazards, pickups, ice) keep a little of their colour in the dark; greys do not.
    float chroma = max(base.r, max(base.g, base.b)) - min(base.r, min(base.g, base.b));
    vec3 color = base * light + base * chroma * 0.3 + emission + rimColor * rim;
    float fog = exp(-fogDensity * viewDistance);
    color = mix(fogColor, color, clamp(fog, 0.0, 1.0));
    // Exposure: lifts the dark end where shapes would sink into the backdrop, keeps lamps from clipping.
    return vec3(1.0) - exp(-color * exposure);
}
