#version 330

// Raylib's default attribute and matrix names, so DrawMesh fills them in. Without LOCAL_LIGHTS
// (shapes no lamp reaches) the light is worked out here, once a corner: such a shape takes only
// the room's light and the directional lights, which a flat face gets evenly, so the pixels
// between its corners only blend what the corners found.
in vec3 vertexPosition;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

#ifdef LOCAL_LIGHTS
out vec3 fragPosition;
out vec3 fragNormal;
#else
out vec3 litColor;
#endif

void main()
{
    vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#ifdef LOCAL_LIGHTS
    fragPosition = position;
    fragNormal = normal;
#else
    vec3 toView = viewPos - position;
    float viewDistance = length(toView);
    vec3 v = toView / max(viewDistance, 1e-4);
    vec3 n = normal;
    vec3 light = roomLight(n);
    for (int i = 0; i < directionalCount; i++)
    {
        light += directionalColor[i] * max(dot(n, directionalTowards[i]), 0.0);
    }
    litColor = finish(light, n, v, viewDistance);
#endif
}
