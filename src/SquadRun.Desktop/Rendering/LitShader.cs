using System.Numerics;
using Raylib_cs;
using SquadRun.Platform.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// The shaders every mesh is drawn with, one light for all: a sun (diffuse over an ambient floor) with a little
/// specular and rim so shapes read bright, as on a phone; patterned materials (road, grass) go through programs of
/// their own. <see cref="Instanced"/> takes the model matrix per
/// instance; <see cref="World"/> takes vertices already moved into the world (merged batches), and so does less
/// work a vertex.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            // Inverse transpose of rotation x scale: divide each axis by its squared length.
            vec3 inverseScale2 = 1.0 / max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-8));
            fragNormal = m * (vertexNormal * inverseScale2);
            fragPosition = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    private const string WorldVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = vertexNormal;
            fragPosition = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // What both fragment programs take, and their first step: an unlit material is its colour and glow.
    private const string FragmentStart = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float ambient;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            if (unlit > 0.5)
            {
                finalColor = vec4(baseColor.rgb + emission, baseColor.a);
                return;
            }

        """;

    private const string FragmentSource = FragmentStart + """
            vec3 n = normalize(fragNormal);
            vec3 toLight = -sunDirection;
            vec3 toView = normalize(viewPosition - fragPosition);
            float diffuse = max(dot(n, toLight), 0.0);
            // Powers by multiplication: software GL turns pow() into exp2 and log2, dear per pixel.
            float h = max(dot(n, normalize(toLight + toView)), 0.0);
            float h2 = h * h;
            float h8 = h2 * h2 * h2 * h2;
            float specular = diffuse > 0.0 ? h8 * h8 * h8 * 0.18 : 0.0;
            float edge = 1.0 - max(dot(n, toView), 0.0);
            float rim = edge * edge * edge * 0.22;
            vec3 light = sunColor * (ambient + (1.0 - ambient) * diffuse);
            vec3 color = baseColor.rgb * light + (specular + rim) * sunColor + emission;
            finalColor = vec4(color, baseColor.a);
        }
        """;

    // Road and grass: a few marks worked out from the world position on upward faces, and no highlight (a flat face
    // seldom shows one), which pays for the marks. Plain materials never run this, so they pay nothing for it. Each
    // pattern has its own program: software GL runs both sides of a branch, even on a uniform.
    private const string PatternedStart = FragmentStart + """
            vec3 n = normalize(fragNormal);
            vec3 toLight = -sunDirection;
            vec3 fromView = viewPosition - fragPosition;
            float distance = length(fromView);
            vec3 toView = fromView / distance;
            float diffuse = max(dot(n, toLight), 0.0);
            float edge = 1.0 - max(dot(n, toView), 0.0);
            float rim = edge * edge * edge * 0.22;
            vec3 base = baseColor.rgb;
            if (n.y > 0.5)
            {
                vec2 p = fragPosition.xz;

        """;

    private const string PatternedEnd = """
            }
            vec3 light = sunColor * (ambient + (1.0 - ambient) * diffuse);
            vec3 color = base * light + rim * sunColor + emission;
            finalColor = vec4(color, baseColor.a);
        }
        """;

    private const string RoadFragmentSource = PatternedStart + """
                // Fine marks fade out with distance, before they shrink below a pixel and shimmer.
                float near = clamp(1.6 - distance * 0.02, 0.0, 1.0);
                float seam = step(fract(p.y * 0.25), 0.025);
                float dash = step(abs(p.x), 0.1) * step(0.5, fract(p.y * 0.2));
                // Dark marks on a pale road, pale ones on a dark road.
                vec3 mark = dot(base, vec3(0.3, 0.59, 0.11)) > 0.6 ? base * 0.78 : mix(base, vec3(1.0), 0.55);
                base = mix(base * (1.0 - 0.07 * seam * near), mark, dash * near);

        """ + PatternedEnd;

    private const string GrassFragmentSource = PatternedStart + """
                // Broad soft patches from two slanted triangle waves: no detail fine enough to shimmer in the
                // distance, and no sin(), which software GL pays dearly for.
                float band = step(0.5, fract(p.y * 0.1));
                float patches = abs(fract(p.x * 0.061 + p.y * 0.023) - 0.5) * abs(fract(p.y * 0.047 - p.x * 0.029) - 0.5);
                base *= 0.95 + 0.06 * band + 0.3 * patches;

        """ + PatternedEnd;

    // Every program takes the same light each frame.
    private readonly LitProgram[] _all;

    public LitShader()
    {
        Instanced = new LitProgram(InstancedVertexSource, FragmentSource, perInstanceModel: true);
        World = new LitProgram(WorldVertexSource, FragmentSource, perInstanceModel: false);
        RoadInstanced = new LitProgram(InstancedVertexSource, RoadFragmentSource, perInstanceModel: true);
        RoadWorld = new LitProgram(WorldVertexSource, RoadFragmentSource, perInstanceModel: false);
        GrassInstanced = new LitProgram(InstancedVertexSource, GrassFragmentSource, perInstanceModel: true);
        GrassWorld = new LitProgram(WorldVertexSource, GrassFragmentSource, perInstanceModel: false);
        _all = [Instanced, World, RoadInstanced, RoadWorld, GrassInstanced, GrassWorld];
    }

    public LitProgram Instanced { get; }
    public LitProgram World { get; }
    public LitProgram RoadInstanced { get; }
    public LitProgram RoadWorld { get; }
    public LitProgram GrassInstanced { get; }
    public LitProgram GrassWorld { get; }

    /// <summary>False when the GL driver refused a shader (raylib then falls back to its default).</summary>
    public bool IsReady => _all.All(program => program.IsReady);

    /// <summary>The program for a look, with vertices moved into the world already (merged) or per instance.</summary>
    public LitProgram For(in MaterialLook look, bool merged) => look.Pattern switch
    {
        SurfacePattern.Road => merged ? RoadWorld : RoadInstanced,
        SurfacePattern.Grass => merged ? GrassWorld : GrassInstanced,
        _ => merged ? World : Instanced,
    };

    public void SetLight(Vector3 direction, Vector3 color, float ambient, Vector3 viewPosition)
    {
        foreach (var program in _all) program.SetLight(direction, color, ambient, viewPosition);
    }

    public void Dispose()
    {
        foreach (var program in _all) program.Dispose();
    }

    /// <summary>One compiled program with its uniform locations and the raylib material that carries it into draws.</summary>
    public sealed unsafe class LitProgram : IDisposable
    {
        private readonly bool _perInstanceModel;
        private readonly int _baseColor;
        private readonly int _emission;
        private readonly int _unlit;
        private readonly int _sunDirection;
        private readonly int _sunColor;
        private readonly int _ambient;
        private readonly int _viewPosition;
        private MaterialLook? _current;

        public LitProgram(string vertexSource, string fragmentSource, bool perInstanceModel)
        {
            _perInstanceModel = perInstanceModel;
            Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
            if (perInstanceModel) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            _baseColor = Raylib.GetShaderLocation(Shader, "baseColor");
            _emission = Raylib.GetShaderLocation(Shader, "emission");
            _unlit = Raylib.GetShaderLocation(Shader, "unlit");
            _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
            _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            _ambient = Raylib.GetShaderLocation(Shader, "ambient");
            _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
        }

        private Shader Shader { get; }

        /// <summary>The raylib material that carries the program into draws.</summary>
        public RlMaterial Material;

        public bool IsReady => Raylib.IsShaderValid(Shader) && (!_perInstanceModel || Shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0);

        public void SetLight(Vector3 direction, Vector3 color, float ambient, Vector3 viewPosition)
        {
            Raylib.SetShaderValue(Shader, _sunDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _sunColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        }

        /// <summary>Sets the material's look; repeated calls with the same look cost nothing.</summary>
        public void SetMaterial(in MaterialLook look)
        {
            if (_current == look) return;
            _current = look;
            Raylib.SetShaderValue(Shader, _baseColor, look.Color, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _emission, look.Emission, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _unlit, look.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        }

        // Unloads the shader with the material.
        public void Dispose() => Raylib.UnloadMaterial(Material);
    }
}
