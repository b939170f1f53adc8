// The shadow of the middle level: an object's mesh, flattened along the light onto a level plane.
// The stencil lets each pixel be darkened once, however many triangles and objects fall on it.
#pragma queue 2600
#pragma blend alpha
#pragma cull off
#pragma depth_write off
#pragma depth_offset -1
#pragma stencil not_equal 1 replace
#include "Shaders/GlobalFog.glsl"

uniform vec4 _LightDir = vec4(0.0, -1.0, 0.0, 0.0);
uniform float _PlaneHeight;
uniform float _PenumbraSize = 0.1; // how fast the shadow pales, for each unit from its object
uniform vec4 _ShadowColor = vec4(0.01, 0.02, 0.06, 0.5);
uniform sampler2D _MainTex;
uniform float _Cutoff = 0.5;

VARYING float vClearness;
VARYING vec2 vFromObject;
VARYING vec2 vUv;

#ifdef VERTEX
// Keeps the shadows of a sun at the horizon to ten times their objects' height.
const float LeastSlope = 0.1;

void main()
{
    vec3 world = worldPosition();
    float height = max(world.y - _PlaneHeight, 0.0);
    vec2 ground = world.xz + _LightDir.xz * height / max(-_LightDir.y, LeastSlope);
    vec3 flattened = vec3(ground.x, _PlaneHeight, ground.y);

    vClearness = globalFogClearness(flattened);
    vFromObject = ground - _ObjectToWorld[3].xz;
    vUv = aUv;
    gl_Position = toClip(flattened);
}
#else
out vec4 oColor;

void main()
{
#ifdef _CUTOUT
    if (texture(_MainTex, vUv).a < _Cutoff)
        discard;
#endif
    oColor = _ShadowColor;
    oColor.a *= vClearness / (1.0 + _PenumbraSize * length(vFromObject));
}
#endif
