// Draws sprites and glyphs in one call: each vertex names one of up to eight textures in the X of its normal, or 0 for
// none. The keywords SLOTS_1 to SLOTS_8 add to each other, so that a call compiles in no more samplers than it needs.
#pragma queue transparent
#pragma blend alpha
#pragma cull off
#pragma depth_write off
#include "kiln/common.glsl"

VARYING vec2 vUv;
VARYING vec4 vColor;
flat VARYING int vSlot;

#ifdef VERTEX
void main()
{
    vUv = aUv;
    vColor = aColor;
    vSlot = int(aNormal.x + 0.5);
    gl_Position = toClip(worldPosition());
}
#else
uniform sampler2D _Texture1;
uniform sampler2D _Texture2;
uniform sampler2D _Texture3;
uniform sampler2D _Texture4;
uniform sampler2D _Texture5;
uniform sampler2D _Texture6;
uniform sampler2D _Texture7;
uniform sampler2D _Texture8;

out vec4 oColor;

// GLSL 3.30 cannot index samplers by a variable. Derivatives are undefined inside a branch, so they come from outside.
vec4 sampleSlot(vec2 dx, vec2 dy)
{
#ifdef SLOTS_1
    if (vSlot == 1) return textureGrad(_Texture1, vUv, dx, dy);
#endif
#ifdef SLOTS_2
    if (vSlot == 2) return textureGrad(_Texture2, vUv, dx, dy);
#endif
#ifdef SLOTS_4
    if (vSlot == 3) return textureGrad(_Texture3, vUv, dx, dy);
    if (vSlot == 4) return textureGrad(_Texture4, vUv, dx, dy);
#endif
#ifdef SLOTS_8
    if (vSlot == 5) return textureGrad(_Texture5, vUv, dx, dy);
    if (vSlot == 6) return textureGrad(_Texture6, vUv, dx, dy);
    if (vSlot == 7) return textureGrad(_Texture7, vUv, dx, dy);
    if (vSlot == 8) return textureGrad(_Texture8, vUv, dx, dy);
#endif
    return vec4(1.0);
}

void main()
{
    oColor = sampleSlot(dFdx(vUv), dFdy(vUv)) * vColor;
}
#endif
