namespace Underline.Desktop.Rendering;

public sealed partial class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The fragment source is compiled once per kind of surface (see LitShader.Variant): each
    // program holds only its own path, since a software rasteriser runs every branch of a shader
    // for every pixel. Faces are lit flat, with the normal of the triangle under the pixel: every shape reads
    // as its low-poly facets, and panels drawn from both sides (railings) are lit on the side
    // that is seen. Lit colours, emission included, roll off below the bloom threshold, so
    // only unlit lamps and sparks glow. The track's slab and railings are painted from their texture
    // coordinates (row along the line, column / 10 across it).
    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 matColor;
        uniform vec3 matEmission;
        uniform vec3 ambient;
        uniform int dirCount;
        uniform vec3 dirDirection[2];
        uniform vec3 dirColor[2];
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;

        const float KNEE = 0.7;
        const float CEILING = 0.9;

        vec3 rollOff(vec3 x)
        {
            vec3 over = max(x - KNEE, 0.0);
            return min(x, KNEE) + (CEILING - KNEE) * (1.0 - exp(-over / (CEILING - KNEE)));
        }

        vec3 desaturate(vec3 c, float k)
        {
            return mix(c, vec3(dot(c, vec3(0.299, 0.587, 0.114))), k);
        }

        // 1 within halfWidth of centre, 0 outside, smoothed over a pixel.
        float line(float coord, float centre, float halfWidth)
        {
            float w = fwidth(coord);
            return 1.0 - smoothstep(halfWidth - w, halfWidth + w, abs(coord - centre));
        }

        // Distance to the nearest multiple of period.
        float repeatDistance(float coord, float period)
        {
            return abs(fract(coord / period + 0.5) - 0.5) * period;
        }

        vec3 paintSlab(vec3 c, vec3 n)
        {
            float across = fragTexCoord.y * 10.0;
            float w = fwidth(across);
            float lips = 1.0 - smoothstep(1.0 - w, 1.0 + w, across) + smoothstep(4.0 - w, 4.0 + w, across);
            float wall = 1.0 - smoothstep(0.35, 0.6, abs(n.y));
            c = mix(c, desaturate(c, 0.18) * 0.95, max(lips, wall));
            c *= 1.0 - 0.35 * wall;
            c *= 1.0 - 0.35 * (line(across, 1.0, 0.035) + line(across, 4.0, 0.035));
            // Bands across the line every few rows give the speed something to pass; they fade
            // where the rows crowd together in the distance.
            float rw = fwidth(fragTexCoord.x);
            float band = 1.0 - smoothstep(0.18 - rw, 0.18 + rw, repeatDistance(fragTexCoord.x, 4.0));
            c *= 1.0 - 0.07 * band * (1.0 - smoothstep(0.1, 0.4, rw)) * (1.0 - wall);
            return c;
        }

        vec3 paintRailings(vec3 c)
        {
            c = mix(c, vec3(1.0), 0.4);
            float post = line(repeatDistance(fragTexCoord.x, 1.0), 0.0, 0.06);
            float rail = line(fragTexCoord.y, 0.72, 0.012);
            return c * (1.0 - 0.35 * post) * (1.0 + 0.2 * rail);
        }

        void main()
        {
            vec4 base = fragColor * matColor;
        #if UNLIT
            finalColor = base;
        #else
            vec3 n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            vec3 toEye = viewPos - fragPosition;
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 e = normalize(toEye);

            vec3 albedo = base.rgb;
            float shine = 0.25;
        #if SURFACE == TRACK_SLAB
            albedo = paintSlab(albedo, n);
            shine = 0.12;
        #elif SURFACE == RAILINGS
            albedo = paintRailings(albedo);
        #endif

            // Ambient from above is brighter than from below, so undersides stay in shade.
            vec3 light = ambient * (0.6 + 0.5 * n.y);
        #if SURFACE == RAILINGS
            light += vec3(0.55);
        #endif
            vec3 glint = vec3(0.0);
            for (int i = 0; i < dirCount; i++)
            {
                vec3 l = -dirDirection[i];
                light += dirColor[i] * max(dot(n, l), 0.0);
                glint += dirColor[i] * pow(max(dot(n, normalize(l + e)), 0.0), 24.0);
            }
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosition[i] - fragPosition;
                float dist = max(length(d), 1e-4);
                float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                // A little wrap so a lamp's pool of light also reaches faces turned aside.
                light += pointColor[i] * fall * fall * (0.2 + 0.8 * max(dot(n, d / dist), 0.0));
            }
            vec3 rgb = rollOff(albedo * light + glint * shine + matEmission);
            if (fogOn == 1)
            {
                float f = clamp((length(toEye) - fogStart) / max(fogEnd - fogStart, 1e-3), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f * f * (3.0 - 2.0 * f));
            }
            finalColor = vec4(rgb, base.a);
        #endif
        }
        """;
}
