// Shifts each pixel of the picture by the offset that the distortion objects drew there.
#include "kiln/fullscreen.glsl"

#ifdef FRAGMENT
uniform sampler2D _DistortionTex;

out vec4 oColor;

void main()
{
    vec2 offset = texelFetch(_DistortionTex, ivec2(vUv * vec2(textureSize(_DistortionTex, 0))), 0).xy;
    oColor = texture(_MainTex, vUv + offset);
}
#endif
