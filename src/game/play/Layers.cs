/// <summary>The layers of the play core and their ray-cast masks.</summary>
public static class Layers
{
    public const int PLATFORM = 9;
    public const int BLOCK = 10;
    public const int STEP = 13;
    public const int PLATFORM_LAYER_MASK = 1 << PLATFORM;
    public const int BLOCK_LAYER_MASK = 1 << BLOCK;
}
