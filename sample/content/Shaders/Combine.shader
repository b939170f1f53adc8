// The last pass of post-processing: every effect in one go over the picture.
#include "kiln/fullscreen.glsl"

#ifdef FRAGMENT
#include "Shaders/combine.glsl"

uniform sampler2D _BloomTex;
uniform vec3 _BloomColor;

out vec4 oColor;

void main()
{
    // The source has the size of the viewport, so there is nothing to filter.
    vec4 color = texelFetch(_MainTex, ivec2(vUv * vec2(textureSize(_MainTex, 0))), 0);
#ifdef BLOOM
    color.rgb += texture(_BloomTex, vUv).rgb * _BloomColor;
#endif
    oColor = vec4(combine(color.rgb, vUv), color.a);
}
#endif
