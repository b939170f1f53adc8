// Drawn over the whole screen, it darkens the pixels that planar shadows have marked in the stencil.
#include "kiln/fullscreen.glsl"
#pragma queue 2601
#pragma blend alpha
#pragma stencil equal 1 keep

uniform vec4 _ShadowColor = vec4(0.01, 0.02, 0.06, 0.5);

#ifdef FRAGMENT
out vec4 oColor;

void main()
{
    oColor = _ShadowColor;
}
#endif
