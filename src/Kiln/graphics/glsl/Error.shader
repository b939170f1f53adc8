#include "kiln/surface.glsl"

#ifdef FRAGMENT
void main()
{
    oColor = vec4(1.0, 0.0, 1.0, 1.0);
}
#endif
