// For what shines by itself: flames, eyes and arrows. Unlike the engine's Unlit, it stands in the arena's fog.
#include "kiln/surface.glsl"
#include "Shaders/GlobalFog.glsl"

#ifdef FRAGMENT
void main()
{
    oColor = vec4(applyGlobalFog(vColor.rgb, vWorld), 1.0);
}
#endif
