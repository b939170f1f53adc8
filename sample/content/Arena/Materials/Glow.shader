// A soft dot of light. The engine's Additive shader would dim it, not knowing where the arena's fog begins.
#pragma queue transparent
#pragma blend additive
#pragma cull off
#pragma depth_write off
#include "kiln/surface.glsl"
#include "Shaders/GlobalFog.glsl"

#ifdef FRAGMENT
void main()
{
    oColor = vColor;
    oColor.a *= (1.0 - smoothstep(0.0, 1.0, length(vUv * 2.0 - 1.0))) * globalFogClearness(vWorld);
}
#endif
