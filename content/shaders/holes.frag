#version 330

// Bullet holes over a sprite. Each used slot holds (u, v, turn in degrees, 1): the hole centre as fractions of
// the main texture's size, measured from the sprite rectangle's bottom-left corner. The blood picture and the
// hole picture are drawn at their own pixel size, turned, and only where the sprite itself is opaque.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform sampler2D holeTex;
uniform sampler2D bloodTex;
uniform int currentHole;
uniform vec4 positionHoles[16];
uniform int widthMainTex;
uniform int heightMainTex;
uniform vec2 spriteRectOrigin;

out vec4 finalColor;

vec4 sampleTurned(sampler2D tex, vec2 size, vec2 offsetPixels, vec2 turn)
{
    vec2 local = vec2(turn.x * offsetPixels.x + turn.y * offsetPixels.y, -turn.y * offsetPixels.x + turn.x * offsetPixels.y);
    vec2 uv = local / size + 0.5;
    if (uv.x < 0.0 || uv.y < 0.0 || uv.x > 1.0 || uv.y > 1.0)
    {
        return vec4(0.0);
    }
    return textureLod(tex, uv, 0.0);
}

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    if (base.a <= 0.0)
    {
        discard;
    }
    vec2 holeSize = vec2(textureSize(holeTex, 0));
    vec2 bloodSize = vec2(textureSize(bloodTex, 0));
    // Half the diagonal of the larger picture: no turn reaches farther from the centre.
    float reach = 0.5 * max(length(holeSize), length(bloodSize));
    vec2 texSize = vec2(float(max(widthMainTex, 1)), float(max(heightMainTex, 1)));
    vec2 pixel = fragTexCoord * texSize - spriteRectOrigin;
    int used = min(currentHole, 16);
    vec3 rgb = base.rgb;
    for (int i = 0; i < 16; i++)
    {
        if (i >= used)
        {
            break;
        }
        vec4 slot = positionHoles[i];
        if (slot.w <= 0.0)
        {
            continue;
        }
        vec2 offset = pixel - slot.xy * texSize;
        if (dot(offset, offset) > reach * reach)
        {
            continue;
        }
        float a = radians(slot.z);
        vec2 turn = vec2(cos(a), sin(a));
        vec4 blood = sampleTurned(bloodTex, bloodSize, offset, turn);
        rgb = mix(rgb, blood.rgb, blood.a);
        vec4 hole = sampleTurned(holeTex, holeSize, offset, turn);
        rgb = mix(rgb, hole.rgb, hole.a);
    }
    finalColor = vec4(rgb, base.a);
}
