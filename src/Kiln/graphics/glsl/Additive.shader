#pragma queue transparent
#pragma blend additive
#pragma cull off
#pragma depth_write off
#include "kiln/surface.glsl"
#include "kiln/fog.glsl"

#ifdef FRAGMENT
void main()
{
    oColor = surfaceColor();
    oColor.a *= fogClearness(vWorld);
}
#endif
