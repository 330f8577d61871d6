using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>
/// The framework's static utilities: logging, time stamps, digests and compression, random draws and
/// UI helpers. The nested classes are the names callers write; each forwards to the class that does the work.
/// </summary>
public static class Utility
{
    /// <summary>Unix time stamps (milliseconds and seconds) and countdown texts.</summary>
    public static class DateTime
    {
        /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
        public static long GetTimeStamp() => TimeStamps.GetTimeStamp();

        /// <summary>Milliseconds from the epoch to the clock reading of <paramref name="time"/>, with no time-zone conversion.</summary>
        public static long GetTimeStamp(System.DateTime time) => TimeStamps.GetTimeStamp(time);

        /// <summary>Seconds since 1970-01-01 00:00 UTC.</summary>
        public static long GetTimeStampSecond() => TimeStamps.GetTimeStampSecond();

        /// <summary>Seconds from the epoch to the clock reading of <paramref name="time"/>, with no time-zone conversion.</summary>
        public static long GetTimeStampSecond(System.DateTime time) => TimeStamps.GetTimeStampSecond(time);

        /// <summary>The local time <paramref name="timeStamp"/> milliseconds after 1970-01-01 00:00 UTC.</summary>
        public static System.DateTime TimeStampToTime(long timeStamp) => TimeStamps.TimeStampToTime(timeStamp);

        /// <summary>The local time <paramref name="timeStamp"/> seconds after 1970-01-01 00:00 UTC.</summary>
        public static System.DateTime TimeStampToTimeSecond(long timeStamp) => TimeStamps.TimeStampToTimeSecond(timeStamp);

        /// <summary>Minutes and seconds of <paramref name="left"/> seconds through a composite format ({0} minutes, {1} seconds).</summary>
        public static string FormatLeftTimeToMinutes(int left, string format = "{0:D2}:{1:D2}")
            => TimeStamps.FormatLeftTimeToMinutes(left, format);

        /// <summary>Hours, minutes and seconds of <paramref name="left"/> seconds through a composite format.</summary>
        public static string FormatLeftTimeToHoure(int left, string format = "{0:D2}:{1:D2}:{2:D2}")
            => TimeStamps.FormatLeftTimeToHoure(left, format);
    }

    /// <summary>
    /// The one logging facade: every line carries its layer's prefix ("ZPFM.", "ZPSDK.", "ZP.") and
    /// nothing is written while the engine's global log switch is off.
    /// </summary>
    public static class Debug
    {
        private static StaticValues SettingValues => Bladewood.Engine.Core.SettingsScope.Of<StaticValues>();

        /// <summary>This program's (or this test's) values of the static settings below.</summary>
        private sealed class StaticValues
        {
            public bool IsLogFM = true;
            public bool IsLogSDK = true;
            public bool IsLogGame = true;
        }

        /// <summary>Framework lines on.</summary>
        public static bool IsLogFM { get => SettingValues.IsLogFM; set => SettingValues.IsLogFM = value; }
        /// <summary>SDK lines on.</summary>
        public static bool IsLogSDK { get => SettingValues.IsLogSDK; set => SettingValues.IsLogSDK = value; }
        /// <summary>Game lines, warnings and errors on.</summary>
        public static bool IsLogGame { get => SettingValues.IsLogGame; set => SettingValues.IsLogGame = value; }
        public const string FMPrefix = "ZPFM.";
        public const string SDKPrefix = "ZPSDK.";
        public const string GamePrefix = "ZP.";

        /// <summary>True when the engine's global log switch is on; test it before building an expensive line.</summary>
        public static bool IsGlobalLogOn => LogChannels.IsGlobalLogOn;

        /// <summary>A framework line: the object's text form after "ZPFM."; null writes the prefix alone.</summary>
        public static void LogFM(object? log) => LogChannels.Info(IsLogFM, FMPrefix, log);

        public static void LogSDK(string? log) => LogChannels.Info(IsLogSDK, SDKPrefix, log);

        public static void Log(string? log) => LogChannels.Info(IsLogGame, GamePrefix, log);

        public static void LogWarning(string? log) => LogChannels.Warning(IsLogGame, GamePrefix, log);

        public static void LogError(string? log) => LogChannels.Error(IsLogGame, GamePrefix, log);

        /// <summary>Silences all three layers until their switches are set again.</summary>
        public static void Release()
        {
            IsLogFM = false;
            IsLogSDK = false;
            IsLogGame = false;
        }
    }

    /// <summary>
    /// Digests, Base64 and compression in the text forms the publisher's services expect: lowercase
    /// hex digests, standard Base64 of UTF-8, gzip and Brotli wrapped in Base64. Decoders of
    /// compressed data turn malformed input into "". Safe from worker threads.
    /// </summary>
    public static class Ecryption
    {
        /// <summary>MD5 of the UTF-8 bytes of <paramref name="str"/> as 32 lowercase hex digits.</summary>
        public static string MD5HashString(string? str) => Digests.MD5HashString(str);

        /// <summary>MD5 of the file's bytes as 32 lowercase hex digits; "" when it is missing or unreadable (logged).</summary>
        public static string MD5HashFile(string path) => Digests.MD5HashFile(path);

        /// <summary>MD5 of <paramref name="bytes"/> as 32 lowercase hex digits; "" for null.</summary>
        public static string MD5HashBytes(byte[]? bytes) => Digests.MD5HashBytes(bytes);

        /// <summary>Standard Base64 (with "=" padding, no line breaks) of the UTF-8 bytes of <paramref name="str"/>.</summary>
        public static string Base64Encrypt(string str) => Digests.Base64Encrypt(str);

        /// <summary>The UTF-8 text of the Base64-decoded bytes.</summary>
        /// <exception cref="FormatException">Malformed Base64.</exception>
        public static string Base64Decrypt(string str) => Digests.Base64Decrypt(str);

        /// <summary>gzip of the UTF-8 bytes of <paramref name="text"/>, as standard Base64.</summary>
        public static string GzipEncrypt(string text) => TextCompression.GzipEncrypt(text);

        /// <summary>gzip of the UTF-8 bytes of <paramref name="text"/>.</summary>
        public static byte[] GzipEncryptByte(string text) => TextCompression.GzipEncryptByte(text);

        /// <summary>Base64-decode, gunzip and UTF-8-decode; "" on any failure.</summary>
        public static string GzipDecrypt(string text) => TextCompression.GzipDecrypt(text);

        /// <summary>Gunzip and UTF-8-decode; "" on any failure.</summary>
        public static string GzipDecrypt(byte[]? gZipBuffer) => TextCompression.GzipDecrypt(gZipBuffer);

        /// <summary>Brotli of the UTF-8 bytes of <paramref name="text"/> at the default level, as standard Base64.</summary>
        public static string CompressBrotliString(string text) => TextCompression.CompressBrotliString(text);

        /// <summary>Base64-decode, Brotli-decompress and UTF-8-decode; "" on any failure.</summary>
        public static string DecompressBrotliString(string text) => TextCompression.DecompressBrotliString(text);

        /// <summary>HMAC-SHA256 keyed with the UTF-8 of <paramref name="secret"/> over the UTF-8 of <paramref name="message"/>, as 64 lowercase hex digits; "" on failure.</summary>
        public static string Sha256Hmac(string message, string secret) => Digests.Sha256Hmac(message, secret);
    }

    /// <summary>
    /// Random draws over the process's shared generator (<see cref="Rng"/>, seeded by the executable's
    /// --seed so runs repeat). Main thread only.
    /// </summary>
    public static class Random
    {
        /// <summary>Replaces the shared generator with one seeded with <paramref name="seed"/>.</summary>
        public static void SetSeed(int seed) => SharedRandom.SetSeed(seed);

        /// <summary>Uniform in [0, 2^31 - 1).</summary>
        public static int GetRandom() => SharedRandom.GetRandom();

        /// <summary>Uniform in [0, <paramref name="maxValue"/>).</summary>
        public static int GetRandom(int maxValue) => SharedRandom.GetRandom(maxValue);

        /// <summary>Uniform in [<paramref name="minValue"/>, <paramref name="maxValue"/>); <paramref name="minValue"/> when the range is empty.</summary>
        public static int GetRandom(int minValue, int maxValue) => SharedRandom.GetRandom(minValue, maxValue);

        /// <summary>Uniform in [0, 1).</summary>
        public static double GetRandomDouble() => SharedRandom.GetRandomDouble();

        /// <summary>An index drawn with probability proportional to its weight; -1 (with a warning) when no weight covers the draw.</summary>
        /// <param name="sum">Total to draw under; -1 uses the total of <paramref name="weights"/>. A smaller value confines the draw to the leading weights.</param>
        public static int GetWeight(int[] weights, int sum = -1) => SharedRandom.GetWeight(weights, sum);

        /// <summary>True with <paramref name="probability"/> percent (0 never, 100 or more always).</summary>
        public static bool PassedProbability(int probability) => SharedRandom.PassedProbability(probability);

        /// <summary>True when a uniform float in [0, 100] (ends included) is below <paramref name="probability"/>.</summary>
        public static bool PassedProbability(float probability) => SharedRandom.PassedProbability(probability);

        /// <summary>Shuffles in place by as many random swaps as the list has elements.</summary>
        public static void DisorderList<T>(IList<T> list) => SharedRandom.DisorderList(list);

        /// <summary><paramref name="count"/> distinct indices of <paramref name="array"/> in random order; empty (with a warning) when count is not below the length.</summary>
        public static List<int> GetRadoms<T>(T[] array, int count) => SharedRandom.GetRadoms(array, count);
    }

    /// <summary>Small operations on UI elements; each takes the element's object first.</summary>
    public static class UI
    {
        /// <summary>Width of the element's layout rectangle (0 for an object that is no UI element).</summary>
        public static float GetWidth(GameObject ui) => UiElements.GetWidth(ui);

        /// <summary>Height of the element's layout rectangle (0 for an object that is no UI element).</summary>
        public static float GetHeight(GameObject ui) => UiElements.GetHeight(ui);

        /// <summary>The element's layout rectangle (x, y, width, height) relative to its pivot.</summary>
        public static RectF GetSize(GameObject ui) => UiElements.GetSize(ui);

        /// <summary>Sets the width part of the size adjustment relative to the anchors, keeping the height part.</summary>
        public static void SetWidth(GameObject ui, float _width) => UiElements.SetWidth(ui, _width);

        /// <summary>Sets the height part of the size adjustment relative to the anchors, keeping the width part.</summary>
        public static void SetHeight(GameObject ui, float _height) => UiElements.SetHeight(ui, _height);

        /// <summary>Sets both parts of the size adjustment relative to the anchors.</summary>
        public static void SetSize(GameObject ui, Vector2 _size) => UiElements.SetSize(ui, _size);

        /// <summary>Sets the alpha of the element's group-alpha component, adding one when missing.</summary>
        public static CanvasGroup SetAlpha(GameObject ui, float alpha) => UiElements.SetAlpha(ui, alpha);

        /// <summary>Gives the element its own sorting order on a canvas component, adding one when missing.</summary>
        public static Canvas SetOrder(GameObject ui, int _order) => UiElements.SetOrder(ui, _order);

        /// <summary>True when the UI currently has no selected element.</summary>
        public static bool IsTouchNotOnUI() => UiElements.IsTouchNotOnUI();

        /// <summary>A colour from 0..255 channels, divided by 255 without clamping.</summary>
        public static Color NewColor(int r, int g, int b, int a = 255) => UiElements.NewColor(r, g, b, a);
    }
}
