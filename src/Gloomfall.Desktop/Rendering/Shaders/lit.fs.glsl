#version 330

#define MAX_LIGHTS 16
#define POINT_LIGHT 0
#define SPOT_LIGHT 1
#define DIRECTIONAL_LIGHT 2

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

uniform int lightCount;
uniform vec4 lightPosRange[MAX_LIGHTS];  // xyz position, w range
uniform vec4 lightColorType[MAX_LIGHTS]; // rgb colour times intensity, w type
uniform vec4 lightDirCone[MAX_LIGHTS];   // xyz direction it shines in, w cosine of the cone's half angle

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 toView = viewPos - fragPosition;
    float viewDistance = length(toView);
    vec3 v = toView / max(viewDistance, 1e-4);

    // Ambient from above is a little brighter than from below.
    vec3 light = ambient * (0.75 + 0.25 * n.y);
    for (int i = 0; i < lightCount; i++)
    {
        int type = int(lightColorType[i].w + 0.5);
        vec3 l;
        float attenuation = 1.0;
        if (type == DIRECTIONAL_LIGHT)
        {
            l = -lightDirCone[i].xyz;
        }
        else
        {
            vec3 d = lightPosRange[i].xyz - fragPosition;
            float dist = length(d);
            l = d / max(dist, 1e-4);
            // Inverse-square falloff, windowed to reach zero at the light's range.
            float r = max(lightPosRange[i].w, 1e-3);
            float q = dist * dist / (r * r);
            float window = clamp(1.0 - q * q, 0.0, 1.0);
            attenuation = window * window / (1.0 + 0.35 * dist * dist);
            if (type == SPOT_LIGHT)
            {
                float cosAngle = dot(-l, lightDirCone[i].xyz);
                float outer = lightDirCone[i].w;
                float inner = mix(outer, 1.0, 0.3);
                attenuation *= smoothstep(outer, inner, cosAngle);
            }
        }
        float diffuse = max(dot(n, l), 0.0);
        vec3 h = normalize(l + v);
        float specular = pow(max(dot(n, h), 0.0), 32.0) * 0.3 * step(0.0, dot(n, l));
        light += lightColorType[i].rgb * attenuation * (diffuse + specular);
    }

    float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
    vec3 color = colDiffuse.rgb * light + emission + rimColor * rim;

    float fog = exp(-fogDensity * viewDistance);
    color = mix(fogColor, color, clamp(fog, 0.0, 1.0));
    finalColor = vec4(color, colDiffuse.a);
}
