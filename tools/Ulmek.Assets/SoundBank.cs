namespace Ulmek.Assets;
public static class SoundBank { public static int WriteAll(string content) => 0; }
