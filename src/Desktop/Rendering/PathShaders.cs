namespace Marchline.Desktop.Rendering;

/// <summary>
/// The drawn path's look, for lines whose material is the game's drawn-path material: a band
/// in the side's colour with a dark rim, chevrons flowing from the tower towards the head (the
/// way the soldiers will walk), a soft start and a glowing head. "_Distance" is the drawn
/// length, so the head is found wherever the line ends; texture X is the distance along the
/// line and Y runs across it.
/// </summary>
internal static class PathShaders
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        uniform float _Distance;
        uniform float time;
        out vec4 finalColor;
        void main()
        {
            float along = fragTexCoord.x;
            float across = abs(fragTexCoord.y - 0.5) * 2.0;
            float toHead = max(_Distance - along, 0.0);

            // Chevrons: the dash boundary leans back from the middle, so each dash points ahead.
            float phase = fract((along - across * 0.35 - time * 1.8) / 0.9);
            float chevron = smoothstep(0.0, 0.06, phase) * (1.0 - smoothstep(0.42, 0.48, phase));

            vec3 band = colDiffuse.rgb;
            vec3 rgb = mix(band, vec3(1.0), 0.55 * chevron * (1.0 - smoothstep(0.55, 0.7, across)));
            rgb = mix(rgb, band * 0.45, smoothstep(0.72, 0.8, across));

            // The head glows and breathes; the first stretch by the tower fades in.
            float head = 1.0 - smoothstep(0.0, 0.6, toHead);
            rgb = mix(rgb, vec3(1.0), head * (0.35 + 0.15 * sin(time * 6.0)));
            float start = smoothstep(0.0, 0.5, along);
            float edge = 1.0 - smoothstep(0.9, 1.0, across);
            finalColor = vec4(rgb, colDiffuse.a * edge * mix(0.35, 0.95, start));
        }
        """;
}
