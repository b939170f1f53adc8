// A bell-shaped blur along one line. Bloom runs it twice, across and upwards.
#include "kiln/fullscreen.glsl"

#ifdef FRAGMENT
const int Steps = 6;

uniform vec2 _Reach;

out vec4 oColor;

void main()
{
    vec4 sum = vec4(0.0);
    for (int i = -Steps; i <= Steps; i++)
    {
        float along = float(i) / float(Steps);
        sum += vec4(texture(_MainTex, vUv + _Reach * along).rgb, 1.0) * exp(-3.5 * along * along);
    }
    oColor = sum / sum.a;
}
#endif
