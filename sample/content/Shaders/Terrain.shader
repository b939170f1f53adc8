// The ground of a MeshTerrain: _Splat0 to _Splat3, mixed by the channels of _Control, lit and in the mist.
#include "kiln/surface.glsl"
#include "kiln/splat.glsl"
#include "kiln/lighting.glsl"
#include "Shaders/GlobalFog.glsl"

#ifdef FRAGMENT
void main()
{
    vec3 color = splatColor(vUv) * incomingLight(vWorld, normalize(vNormal));
    oColor = vec4(applyGlobalFog(color, vWorld), 1.0);
}
#endif
