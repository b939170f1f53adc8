#pragma queue transparent
#pragma blend alpha
#pragma cull off
#pragma depth_write off
#include "kiln/surface.glsl"

#ifdef FRAGMENT
void main()
{
    oColor = surfaceColor();
}
#endif
