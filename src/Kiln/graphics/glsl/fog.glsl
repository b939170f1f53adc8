// The scene's fog. The engine defines FOG while there is any.
#include "kiln/common.glsl"

uniform vec3 _FogColor;
uniform vec4 _FogCurve;

// From 1 in clear air to 0 where fog hides everything.
float fogClearness(vec3 world)
{
#ifdef FOG
    float depth = max(viewDepth(world), 0.0);
    float squared = _FogCurve.w * depth;
    return clamp(_FogCurve.x * depth + _FogCurve.y, 0.0, 1.0) * exp(-_FogCurve.z * depth - squared * squared);
#else
    return 1.0;
#endif
}

vec3 applyFog(vec3 color, vec3 world)
{
    return mix(_FogColor, color, fogClearness(world));
}
