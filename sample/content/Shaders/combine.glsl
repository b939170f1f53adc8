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

// From -1 to 1. Whole numbers give the same noise on every card, and cost less than a sine.
float speck(vec2 cell, float pattern)
{
    uint bits = uint(int(cell.x) + (int(cell.y) << 13) + (int(pattern) << 26)) * 0x9E3779B1u;
    bits = (bits ^ (bits >> 15)) * 0x9E3779B1u;
    bits = (bits ^ (bits >> 13)) * 0x9E3779B1u;
    return float(int(bits)) / 2147483648.0;
}

vec3 combine(vec3 color, vec2 uv)
{
#ifdef VIGNETTE
    float outwards = length(uv - 0.5) * sqrt(2.0);
    color = mix(color, _VignetteColor.rgb, smoothstep(_VignetteStart, 1.0, outwards) * _VignetteColor.a);
#endif
#ifdef GRAIN
    color *= 1.0 + speck(gl_FragCoord.xy * _Grain.y, _Grain.z) * _Grain.x;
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
