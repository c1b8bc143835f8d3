using System.Runtime.InteropServices;

namespace Hewn.Platform.Raylib;

/// <summary>
/// The few OpenGL calls and names the native library does not wrap: texture comparison and swizzles, the depth test's function, copies between framebuffers, the sample count,
/// reading pixels back. Called only on the thread that owns the window's context.
/// </summary>
static unsafe class Gl
{
    public const int Texture2D = 0x0DE1, Float = 0x1406, UnsignedByte = 0x1401, Rgba = 0x1908, Red = 0x1903, One = 1,
        Samples = 0x80A9, Linear = 0x2601, Lequal = 0x0203, Greater = 0x0204, Always = 0x0207, Nearest = 0x2600,
        ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000, TextureMinFilter = 0x2801, TextureMagFilter = 0x2800,
        TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, TextureSwizzleRgba = 0x8E46;

    const string Library = "libGL.so.1";

    [DllImport(Library, EntryPoint = "glTexParameteri")]
    public static extern void TexParameter(int target, int name, int value);

    [DllImport(Library, EntryPoint = "glTexParameteriv")]
    public static extern void TexParameter(int target, int name, int* values);

    [DllImport(Library, EntryPoint = "glDepthFunc")]
    public static extern void DepthFunc(int func);

    [DllImport(Library, EntryPoint = "glBlitFramebuffer")]
    public static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1,
        int mask, int filter);

    [DllImport(Library, EntryPoint = "glGetIntegerv")]
    public static extern void GetInteger(int name, out int value);

    [DllImport(Library, EntryPoint = "glTexSubImage2D")]
    public static extern void TexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, void* pixels);

    [DllImport(Library, EntryPoint = "glReadPixels")]
    public static extern void ReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);
}
