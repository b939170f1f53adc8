#include "kiln/surface.glsl"
#include "kiln/fog.glsl"

#ifdef FRAGMENT
void main()
{
    oColor = vec4(applyFog(surfaceColor().rgb, vWorld), 1.0);
}
#endif
