#pragma color_write off
#pragma cull off
#pragma depth_offset 1.5
#include "kiln/surface.glsl"

#ifdef FRAGMENT
void main()
{
#ifdef _CUTOUT
    oColor = surfaceColor();
#else
    oColor = vec4(1.0);
#endif
}
#endif
