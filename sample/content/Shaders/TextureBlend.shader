// Lays _BlendTexture, tinted by _BlendColor, over the picture. Only what is more opaque than _BlendThreshold shows, so
// lowering that from 1 to 0 lets frost or blood creep in. Without a texture it is a plain wash of colour.
#include "kiln/fullscreen.glsl"

#ifdef FRAGMENT
uniform sampler2D _BlendTexture;
uniform vec4 _BlendColor = vec4(1.0);
uniform float _BlendThreshold;

out vec4 oColor;

void main()
{
    vec4 picture = texture(_MainTex, vUv);
    vec4 overlay = texture(_BlendTexture, vUv);
    float cover = clamp((overlay.a - _BlendThreshold) / max(1.0 - _BlendThreshold, 0.001), 0.0, 1.0);
    oColor = vec4(mix(picture.rgb, overlay.rgb * _BlendColor.rgb, cover * _BlendColor.a), picture.a);
}
#endif
