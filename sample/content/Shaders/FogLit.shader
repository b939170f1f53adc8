// The engine's lit surface, standing in the ground mist.
#include "kiln/surface.glsl"
#include "kiln/lighting.glsl"
#include "Shaders/GlobalFog.glsl"

uniform vec3 _Emission;

#ifdef FRAGMENT
void main()
{
    vec3 color = surfaceColor().rgb * incomingLight(vWorld, normalize(vNormal)) + _Emission;
    oColor = vec4(applyGlobalFog(color, vWorld), 1.0);
}
#endif
