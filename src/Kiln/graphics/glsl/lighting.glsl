// The sun, its shadows and the ambient light. The engine defines SHADOWS while it has a shadow map.
#include "kiln/common.glsl"

uniform vec3 _ToSun;
uniform vec3 _SunColor;
uniform vec3 _AmbientAbove;
uniform vec3 _AmbientBelow;

#if defined(SHADOWS) && defined(FRAGMENT)
uniform sampler2DShadow _ShadowMap;
uniform mat4 _WorldToShadow;
uniform vec4 _ShadowSettings; // blur in texture units, a texel in world units, strength, reach

// From 1 in full sun to 0 in full shadow.
float sunVisibility(vec3 world, vec3 normal)
{
    // Stepping off the surface keeps it from shadowing itself.
    vec3 at = (_WorldToShadow * vec4(world + normal * _ShadowSettings.y, 1.0)).xyz;
    vec3 blur = vec3(_ShadowSettings.x, -_ShadowSettings.x, 0.0);
    float lit = texture(_ShadowMap, at + blur.xxz) + texture(_ShadowMap, at + blur.xyz)
        + texture(_ShadowMap, at + blur.yxz) + texture(_ShadowMap, at + blur.yyz);
    float fade = clamp((1.0 - viewDepth(world) / _ShadowSettings.w) * 8.0, 0.0, 1.0);
    return mix(1.0, lit * 0.25, _ShadowSettings.z * fade);
}
#else
float sunVisibility(vec3 world, vec3 normal)
{
    return 1.0;
}
#endif

// All the light that falls on a matte surface. The normal has length 1.
vec3 incomingLight(vec3 world, vec3 normal)
{
    vec3 ambient = mix(_AmbientBelow, _AmbientAbove, normal.y * 0.5 + 0.5);
    return ambient + _SunColor * max(dot(normal, _ToSun), 0.0) * sunVisibility(world, normal);
}
