#include "kiln/fullscreen.glsl"

#ifdef FRAGMENT
out vec4 oColor;

void main()
{
    oColor = texture(_MainTex, vUv);
}
#endif
