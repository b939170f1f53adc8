#include "kiln/surface.glsl"
#include "kiln/lighting.glsl"
#include "kiln/fog.glsl"

uniform vec3 _Emission;

#ifdef FRAGMENT
void main()
{
    vec3 color = surfaceColor().rgb * incomingLight(vWorld, normalize(vNormal)) + _Emission;
    oColor = vec4(applyFog(color, vWorld), 1.0);
}
#endif
