// The effects that need nothing but the pixel itself, each behind its keyword, in the order in which they apply.

uniform vec4 _VignetteColor;   // alpha is the strength
uniform float _VignetteStart;
uniform vec3 _Grain;           // strength, specks to a pixel, this frame's pattern
uniform vec3 _GradeGain;
uniform float _GradeContrast;
uniform float _GradeSaturation;
uniform float _GreyAmount;

float luminance(vec3 color)
{
    return dot(color, vec3(0.299, 0.587, 0.114));
}

// From -1 to 1. Multiplications only, since a sine is slow on a software renderer.
float speck(vec2 cell, float pattern)
{
    vec2 p = fract(cell * vec2(0.7548777, 0.5698403) + pattern * vec2(0.618034, 0.414214));
    return fract((p.x + 3.7) * (p.y + 5.3) * 917.0) * 2.0 - 1.0;
}

vec3 combine(vec3 color, vec2 uv)
{
#ifdef VIGNETTE
    float outwards = length(uv - 0.5) * sqrt(2.0);
    color = mix(color, _VignetteColor.rgb, smoothstep(_VignetteStart, 1.0, outwards) * _VignetteColor.a);
#endif
#ifdef GRAIN
    color *= 1.0 + speck(floor(gl_FragCoord.xy * _Grain.y), _Grain.z) * _Grain.x;
#endif
#ifdef GRADING
    color = (color * _GradeGain - 0.5) * _GradeContrast + 0.5;
    color = mix(vec3(luminance(color)), color, _GradeSaturation);
#endif
#ifdef GREY
    color = mix(color, vec3(luminance(clamp(color, 0.0, 1.0))), clamp(_GreyAmount, 0.0, 1.0));
#endif
    return color;
}
