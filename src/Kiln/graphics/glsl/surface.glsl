// The usual vertex stage, and the usual colour of a surface: _MainTex times _Color times the vertex colour.
// With the keyword _CUTOUT, pixels whose alpha is below _Cutoff are left out.
#include "kiln/common.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_Tiling = vec4(1.0, 1.0, 0.0, 0.0);
uniform vec4 _Color = vec4(1.0);
uniform float _Cutoff = 0.5;

VARYING vec3 vWorld;
VARYING vec3 vNormal;
VARYING vec2 vUv;
VARYING vec4 vColor;

#ifdef VERTEX
void main()
{
    vWorld = worldPosition();
    vNormal = worldNormal();
    vUv = tile(aUv, _MainTex_Tiling);
    vColor = aColor * _Color;
    gl_Position = toClip(vWorld);
}
#else
out vec4 oColor;

vec4 surfaceColor()
{
    vec4 color = texture(_MainTex, vUv) * vColor;
#ifdef _ROUND
    color.a *= 1.0 - smoothstep(0.0, 1.0, length(vUv * 2.0 - 1.0));
#endif
#ifdef _CUTOUT
    if (color.a < _Cutoff)
        discard;
#endif
    return color;
}
#endif
