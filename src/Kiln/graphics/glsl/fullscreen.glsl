// For a pass that covers its target: the state and the vertex stage. The picture comes as _MainTex, at vUv.
#pragma cull off
#pragma depth_test always
#pragma depth_write off
#include "kiln/common.glsl"

uniform sampler2D _MainTex;

VARYING vec2 vUv;

#ifdef VERTEX
void main()
{
    vUv = aUv;
    gl_Position = vec4(aPosition.xy, 1.0, 1.0);
}
#endif
