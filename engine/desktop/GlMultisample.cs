using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The few OpenGL calls that multisampled targets need and raylib's layer does not offer: multisampled render buffers,
/// sRGB textures, the sRGB switch of the frame buffer and the sample limit. Their entry points are asked of the
/// platform's GL library once, from the thread that holds the window's context; where one cannot be found,
/// <see cref="IsAvailable"/> is false and targets are drawn with one sample.
/// </summary>
internal static unsafe class GlMultisample
{
    public const int Renderbuffer = 0x8D41;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Rgba8 = 0x8058;
    public const int Srgb8Alpha8 = 0x8C43;
    public const int DepthComponent24 = 0x81A6;
    public const int FramebufferSrgb = 0x8DB9;
    private const int ColorBufferBit = 0x4000;
    private const int MaxSamplesParameter = 0x8D57;
    private const int Texture2D = 0x0DE1;
    private const int Rgba = 0x1908;
    private const int UnsignedByte = 0x1401;
    private const int TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Linear = 0x2601;

    private static bool _loaded;
    private static bool _available;
    private static int _maxSamples;

    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private static delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    private static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static delegate* unmanaged<int, void> _enable;
    private static delegate* unmanaged<int, void> _disable;
    private static delegate* unmanaged<int, uint*, void> _genTextures;
    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;

    /// <summary>Whether multisampled render buffers can be made (asked once, with the window's context current).</summary>
    public static bool IsAvailable
    {
        get
        {
            if (!_loaded) Load();
            return _available;
        }
    }

    /// <summary>The most samples a render buffer may have (1 where multisampling is not available).</summary>
    public static int MaxSamples => IsAvailable ? _maxSamples : 1;

    private static void Load()
    {
        _loaded = true;
        var find = FindLoader();
        if (find == null) return;
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)find("glGenRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)find("glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)find("glRenderbufferStorageMultisample");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)find("glDeleteRenderbuffers");
        _getIntegerv = (delegate* unmanaged<int, int*, void>)find("glGetIntegerv");
        _enable = (delegate* unmanaged<int, void>)find("glEnable");
        _disable = (delegate* unmanaged<int, void>)find("glDisable");
        _genTextures = (delegate* unmanaged<int, uint*, void>)find("glGenTextures");
        _bindTexture = (delegate* unmanaged<int, uint, void>)find("glBindTexture");
        _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)find("glTexImage2D");
        _texParameteri = (delegate* unmanaged<int, int, int, void>)find("glTexParameteri");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)find("glBlitFramebuffer");
        if (_genRenderbuffers == null || _bindRenderbuffer == null || _renderbufferStorageMultisample == null || _deleteRenderbuffers == null
            || _getIntegerv == null || _enable == null || _disable == null || _genTextures == null || _bindTexture == null
            || _texImage2D == null || _texParameteri == null || _blitFramebuffer == null)
            return;
        int max = 0;
        _getIntegerv(MaxSamplesParameter, &max);
        _maxSamples = Math.Max(1, max);
        _available = _maxSamples > 1;
    }

    /// <summary>
    /// The platform's lookup of a GL function by name: GLX or EGL on Linux; on Windows WGL for the functions past
    /// GL 1.1 and the library's own exports for the older ones; on macOS the framework's exports.
    /// </summary>
    private static Func<string, nint>? FindLoader()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                var gl = NativeLibrary.Load("opengl32.dll");
                var wgl = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "wglGetProcAddress");
                return name =>
                {
                    var address = Ask(wgl, name);
                    // WGL answers 0 (or 1, 2, 3 or -1 on some drivers) for the functions the library exports itself.
                    if (address is 0 or 1 or 2 or 3 or -1) address = NativeLibrary.TryGetExport(gl, name, out var own) ? own : 0;
                    return address;
                };
            }
            if (OperatingSystem.IsMacOS())
            {
                var gl = NativeLibrary.Load("/System/Library/Frameworks/OpenGL.framework/OpenGL");
                return name => NativeLibrary.TryGetExport(gl, name, out var address) ? address : 0;
            }
            foreach (var (library, export) in new[] { ("libGL.so.1", "glXGetProcAddressARB"), ("libEGL.so.1", "eglGetProcAddress") })
            {
                if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, export, out var address))
                {
                    var getProc = (delegate* unmanaged<byte*, nint>)address;
                    return name => Ask(getProc, name);
                }
            }
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
        return null;
    }

    private static nint Ask(delegate* unmanaged<byte*, nint> getProc, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* b = bytes) return getProc(b);
    }

    /// <summary>A multisampled render buffer of a format; 0 when none could be made.</summary>
    public static uint CreateRenderbuffer(int samples, int format, int width, int height)
    {
        uint id = 0;
        _genRenderbuffers(1, &id);
        if (id == 0) return 0;
        _bindRenderbuffer(Renderbuffer, id);
        _renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (id != 0) _deleteRenderbuffers(1, &id);
    }

    /// <summary>An empty 8-bit sRGB RGBA texture, sampled with linear filtering.</summary>
    public static uint CreateSrgbTexture(int width, int height)
    {
        uint id = 0;
        _genTextures(1, &id);
        if (id == 0) return 0;
        _bindTexture(Texture2D, id);
        _texImage2D(Texture2D, 0, Srgb8Alpha8, width, height, 0, Rgba, UnsignedByte, null);
        _texParameteri(Texture2D, TextureMinFilter, Linear);
        _texParameteri(Texture2D, TextureMagFilter, Linear);
        _bindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>Copies the colour of the bound read frame buffer into the bound draw frame buffer, pixel for pixel.</summary>
    public static void BlitColor(int width, int height) => _blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);

    private const int Nearest = 0x2600;

    public static void SetFramebufferSrgb(bool enabled)
    {
        if (enabled) _enable(FramebufferSrgb);
        else _disable(FramebufferSrgb);
    }
}
