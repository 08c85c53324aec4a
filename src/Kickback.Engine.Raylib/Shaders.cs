namespace Kickback.Engine.Raylib;

// GLSL 330 sources. Attribute and uniform names follow raylib's defaults so its DrawMesh binds them. "veil" is a colour
// laid over the whole frame, mixed in by its alpha (zero when there is none).
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Half-Lambert keeps the shadowed side soft; hemispheric ambient takes the sky's colours.
    private const string Shade = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        vec3 shade(vec3 rgb, vec3 normal)
        {
            vec3 n = normalize(normal);
            float d = max(dot(n, -lightDir), 0.0);
            float wrap = d * 0.8 + 0.2 * (dot(n, -lightDir) * 0.5 + 0.5);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            return rgb * (ambient + lightColor * wrap * 0.75);
        }

        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec4 veil;
        out vec4 finalColor;

        """ + Shade + """
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            finalColor = vec4(mix(min(shade(base.rgb, fragNormal), vec3(1.0)), veil.rgb, veil.a), base.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec4 veil;
        out vec4 finalColor;
        void main()
        {
            vec4 c = colDiffuse * fragColor;
            finalColor = vec4(mix(c.rgb, veil.rgb, veil.a), c.a);
        }
        """;

    // Ripples: two crossing sine bands in world x/z that move with time by the scroll speed, lighting the
    // crests a little brighter.
    public const string WaterFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec2 scrollSpeed;
        uniform float time;
        uniform vec4 veil;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragPosition.xz + vec2(fragPosition.y * 0.5, 0.0) - scrollSpeed * time;
            float w = sin(p.x * 3.1 + sin(p.y * 1.7) * 1.5) * 0.5 + 0.5;
            float w2 = sin((p.x + p.y) * 5.3) * 0.5 + 0.5;
            float crest = smoothstep(0.75, 1.0, w * 0.7 + w2 * 0.3);
            vec3 n = normalize(fragNormal);
            float d = max(dot(n, -lightDir), 0.0) * 0.6 + 0.4;
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec4 base = colDiffuse * fragColor;
            vec3 rgb = base.rgb * (ambient + lightColor * d * 0.6) + vec3(crest * 0.25);
            finalColor = vec4(mix(min(rgb, vec3(1.0)), veil.rgb, veil.a), base.a);
        }
        """;

    // A figure in one draw: each vertex follows the bone its tangent's x names. The tangent's y says whether the
    // material colour tints the vertex (the limbs) or its own colour stands (a face, the eyes); z whether such an
    // own-coloured vertex is lit. A bone is a rotation (a unit quaternion) and a position with a uniform scale in w:
    // two vectors to fetch a vertex rather than a matrix, which is what a software rasteriser pays for.
    // The figure is flat-shaded, so a face is one colour: it is lit here, once a vertex, and passed on flat from the
    // triangle's last corner (which the skin gives the face's normal and colour). Its faces share their corners, and
    // a triangle carries nothing for the rasteriser to interpolate.
    public const string SkinnedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform vec4 boneRotations[16];
        uniform vec4 bonePositions[16];
        uniform vec4 colDiffuse;
        uniform float slotLit;
        uniform vec4 veil;
        flat out vec4 fragColor;

        """ + Shade + """
        vec3 rotate(vec4 q, vec3 v)
        {
            return v + 2.0 * cross(q.xyz, cross(q.xyz, v) + q.w * v);
        }
        void main()
        {
            int i = int(vertexTangent.x + 0.5);
            vec4 q = boneRotations[i];
            vec4 p = bonePositions[i];
            vec3 world = p.xyz + rotate(q, vertexPosition) * p.w;
            vec4 base = mix(vertexColor, vertexColor * colDiffuse, vertexTangent.y);
            float lit = mix(vertexTangent.z, slotLit, vertexTangent.y);
            vec3 rgb = mix(base.rgb, shade(base.rgb, rotate(q, vertexNormal)), lit);
            fragColor = vec4(mix(min(rgb, vec3(1.0)), veil.rgb, veil.a), base.a);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    public const string SkinnedFragment = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // The sky: a quad already in clip space on the far plane, its gradient from the bottom colour to the top one.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out float height;
        void main()
        {
            height = vertexPosition.y * 0.5 + 0.5;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in float height;
        uniform vec4 skyTop;
        uniform vec4 skyBottom;
        uniform vec4 veil;
        out vec4 finalColor;
        void main()
        {
            vec4 c = mix(skyBottom, skyTop, height);
            finalColor = vec4(mix(c.rgb, veil.rgb, veil.a), c.a);
        }
        """;
}
