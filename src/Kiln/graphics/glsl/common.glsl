// What every shader that draws a mesh needs.

uniform mat4 _ObjectToWorld;
uniform mat4 _WorldToClip;
uniform vec3 _EyePosition;
uniform vec3 _EyeForward;
uniform float _Seconds;

#ifdef VERTEX
#define VARYING out
layout(location = 0) in vec3 aPosition;
layout(location = 1) in vec3 aNormal;
layout(location = 2) in vec2 aUv;
layout(location = 3) in vec4 aColor;

vec3 worldPosition()
{
    return (_ObjectToWorld * vec4(aPosition, 1.0)).xyz;
}

// The cofactors keep a normal upright under uneven scale, and cost less than an inverse.
vec3 worldNormal()
{
    mat3 m = mat3(_ObjectToWorld);
    mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    return normalize(cofactors * aNormal) * sign(dot(m[0], cofactors[0]));
}

vec4 toClip(vec3 world)
{
    return _WorldToClip * vec4(world, 1.0);
}
#else
#define VARYING in
#endif

// Applies a texture's scale and offset, which come as "uniform vec4 <texture>_Tiling = vec4(1, 1, 0, 0);".
vec2 tile(vec2 uv, vec4 tiling)
{
    return uv * tiling.xy + tiling.zw;
}

// How far in front of the camera a point is.
float viewDepth(vec3 world)
{
    return dot(world - _EyePosition, _EyeForward);
}
