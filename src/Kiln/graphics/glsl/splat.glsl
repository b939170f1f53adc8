// Four ground textures, mixed by the channels of _Control.
#include "kiln/common.glsl"

uniform sampler2D _Control;
uniform sampler2D _Splat0;
uniform sampler2D _Splat1;
uniform sampler2D _Splat2;
uniform sampler2D _Splat3;
uniform vec4 _Splat0_Tiling = vec4(1.0, 1.0, 0.0, 0.0);
uniform vec4 _Splat1_Tiling = vec4(1.0, 1.0, 0.0, 0.0);
uniform vec4 _Splat2_Tiling = vec4(1.0, 1.0, 0.0, 0.0);
uniform vec4 _Splat3_Tiling = vec4(1.0, 1.0, 0.0, 0.0);

#ifdef FRAGMENT
// The coordinates run from 0 to 1 over the whole ground.
vec3 splatColor(vec2 uv)
{
    vec4 weights = texture(_Control, uv);
    vec3 color = weights.r * texture(_Splat0, tile(uv, _Splat0_Tiling)).rgb
        + weights.g * texture(_Splat1, tile(uv, _Splat1_Tiling)).rgb
        + weights.b * texture(_Splat2, tile(uv, _Splat2_Tiling)).rgb
        + weights.a * texture(_Splat3, tile(uv, _Splat3_Tiling)).rgb;
    return color / max(dot(weights, vec4(1.0)), 0.001);
}
#endif
