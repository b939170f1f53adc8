// The last pass of post-processing for a card that lets a shader read the pixel it replaces. It cannot do bloom.
#extension GL_EXT_shader_framebuffer_fetch : require
#include "kiln/fullscreen.glsl"

#ifdef FRAGMENT
#include "Shaders/combine.glsl"

inout vec4 oColor;

void main()
{
    oColor = vec4(combine(oColor.rgb, vUv), oColor.a);
}
#endif
