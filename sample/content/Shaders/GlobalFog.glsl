// Distance fog and ground mist, from the values that ForwardGlobalFog publishes.
// While none is enabled, this is the engine's plain fog.
#include "kiln/fog.glsl"

uniform vec4 _HeightParams; // the mist's surface, the camera's height over it, 1 if it is in the mist, half the density
uniform vec4 _WorldSpaceCameraDir;
uniform vec4 _DistanceParams; // minus the distance at which fog begins, 1 if there is distance fog
uniform vec4 _SceneFogParams; // the rates of squared and of plain exponential fog, the slope and start of linear fog
uniform vec4 _SceneFogMode; // 1 linear, 2 exponential or 3 squared; 1 if distance is radial

// The mist thickens evenly with depth, so a ray gathers its length under the surface times its mean depth there.
float mistAlong(float rayLength, float endHeight)
{
    float eyeDepth = -_HeightParams.y;
    float endDepth = _HeightParams.x - endHeight;
    float wetDepths = eyeDepth * _HeightParams.z + max(endDepth, 0.0);
    float wetShare = wetDepths / max(abs(eyeDepth) + abs(endDepth), 0.0001);
    return rayLength * wetShare * wetDepths * _HeightParams.w;
}

// From 1 in clear air to 0 where fog hides everything.
float globalFogClearness(vec3 world)
{
#ifdef FOG
    if (_SceneFogMode.x == 0.0)
        return fogClearness(world);

    vec3 ray = world - _EyePosition;
    float rayLength = length(ray);
    float away = mix(dot(ray, _WorldSpaceCameraDir.xyz), rayLength, _SceneFogMode.y);
    float amount = max(away + _DistanceParams.x, 0.0) * _DistanceParams.y + mistAlong(rayLength, world.y);
    if (_SceneFogMode.x == 1.0)
        return clamp(amount * _SceneFogParams.z + _SceneFogParams.w, 0.0, 1.0);

    float scaled = amount * _SceneFogParams.x;
    return exp2(_SceneFogMode.x == 2.0 ? -amount * _SceneFogParams.y : -scaled * scaled);
#else
    return 1.0;
#endif
}

vec3 applyGlobalFog(vec3 color, vec3 world)
{
    return mix(_FogColor, color, globalFogClearness(world));
}
