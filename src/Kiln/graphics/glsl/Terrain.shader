#include "kiln/surface.glsl"
#include "kiln/splat.glsl"
#include "kiln/lighting.glsl"
#include "kiln/fog.glsl"

#ifdef FRAGMENT
void main()
{
    oColor = vec4(applyFog(splatColor(vUv) * incomingLight(vWorld, normalize(vNormal)), vWorld), 1.0);
}
#endif
