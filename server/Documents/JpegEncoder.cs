/*
 * Turns an array of RGB pixels into a complete JPEG file in memory. Encode scales the quantisation
 * tables, builds the Huffman codes and writes the headers, then walks the picture in 8 by 8
 * blocks, row by row. For each block it hands the Y, Cb and Cr samples to Block, which transforms
 * and quantises them and passes the results to Emit, while BitWriter packs the codes into bytes.
 * The tables written to the headers must be the ones used for coding, or a decoder misreads the
 * data. Calls share just the static tables, which are read and not changed.
 */
namespace Bladewood.Server.Documents;

/// <summary>
/// A small baseline JPEG encoder (YCbCr 4:4:4, the standard quantisation and Huffman tables), enough
/// to serve the agreement pages we draw ourselves.
/// </summary>
public static class JpegEncoder
{
    /// <summary>
    /// Maps a position in the zigzag scan to an index in row order: position 2 gives 8, which is
    /// row 1, column 0. Block and WriteQuant both read through it, because the file stores
    /// coefficients and quantisation steps in the same scan order.
    /// </summary>
    private static readonly byte[] ZigZag =
    {
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5, 12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51, 58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    };

    /// <summary>
    /// Kept in row order, to match the index v * 8 + u used in Block; WriteQuant does the
    /// reordering for the file.
    /// </summary>
    private static readonly byte[] LumaQuant =
    {
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55, 14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92, 49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    };

    private static readonly byte[] ChromaQuant =
    {
        17, 18, 24, 47, 99, 99, 99, 99, 18, 21, 26, 66, 99, 99, 99, 99, 24, 26, 56, 99, 99, 99, 99, 99, 47, 66, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
    };

    /// <summary>
    /// Entry n - 1 of a Bits array says how many codes are n bits long, so its sum must equal the
    /// length of the matching Values array. DcLumaBits adds up to 12, one code for each entry of
    /// DcValues.
    /// </summary>
    private static readonly byte[] DcLumaBits = { 0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0 };
    private static readonly byte[] DcChromaBits = { 0, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0 };
    private static readonly byte[] DcValues = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };
    private static readonly byte[] AcLumaBits = { 0, 2, 1, 3, 3, 2, 4, 3, 5, 5, 4, 4, 0, 0, 1, 0x7d };
    private static readonly byte[] AcChromaBits = { 0, 2, 1, 2, 4, 4, 3, 4, 7, 5, 4, 4, 0, 1, 2, 0x77 };

    /// <summary>
    /// The order matters: the Huffman constructor hands out codes in this sequence, shortest first.
    /// Each value has the layout Emit builds, with the zero run in the high four bits and the bit
    /// size in the low four.
    /// </summary>
    private static readonly byte[] AcLumaValues =
    {
        0x01, 0x02, 0x03, 0x00, 0x04, 0x11, 0x05, 0x12, 0x21, 0x31, 0x41, 0x06, 0x13, 0x51, 0x61, 0x07, 0x22, 0x71, 0x14, 0x32, 0x81, 0x91, 0xa1, 0x08,
        0x23, 0x42, 0xb1, 0xc1, 0x15, 0x52, 0xd1, 0xf0, 0x24, 0x33, 0x62, 0x72, 0x82, 0x09, 0x0a, 0x16, 0x17, 0x18, 0x19, 0x1a, 0x25, 0x26, 0x27, 0x28,
        0x29, 0x2a, 0x34, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59,
        0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x83, 0x84, 0x85, 0x86, 0x87, 0x88, 0x89,
        0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6,
        0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda, 0xe1, 0xe2,
        0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf1, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8, 0xf9, 0xfa,
    };

    private static readonly byte[] AcChromaValues =
    {
        0x00, 0x01, 0x02, 0x03, 0x11, 0x04, 0x05, 0x21, 0x31, 0x06, 0x12, 0x41, 0x51, 0x07, 0x61, 0x71, 0x13, 0x22, 0x32, 0x81, 0x08, 0x14, 0x42, 0x91,
        0xa1, 0xb1, 0xc1, 0x09, 0x23, 0x33, 0x52, 0xf0, 0x15, 0x62, 0x72, 0xd1, 0x0a, 0x16, 0x24, 0x34, 0xe1, 0x25, 0xf1, 0x17, 0x18, 0x19, 0x1a, 0x26,
        0x27, 0x28, 0x29, 0x2a, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58,
        0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x82, 0x83, 0x84, 0x85, 0x86, 0x87,
        0x88, 0x89, 0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4,
        0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda,
        0xe2, 0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8, 0xf9, 0xfa,
    };

    private static readonly float[,] Cos = BuildCos();

    /// <summary>Encodes RGB pixels (3 bytes each, rows top to bottom) at a quality of 1 to 100.</summary>
    public static byte[] Encode(byte[] rgb, int width, int height, int quality = 90)
    {
        // Quality 50 gives 100 percent and leaves the tables as they are, 90 gives 20 percent
        // (finer steps, larger file) and 25 gives 200 percent. Values outside 1 to 100 are treated
        // as the nearest end.
        int scale = quality < 50 ? 5000 / Math.Max(1, quality) : 200 - Math.Clamp(quality, 1, 100) * 2;
        byte[] lq = Scale(LumaQuant, scale);
        byte[] cq = Scale(ChromaQuant, scale);
        var dcL = new Huffman(DcLumaBits, DcValues);
        var acL = new Huffman(AcLumaBits, AcLumaValues);
        var dcC = new Huffman(DcChromaBits, DcValues);
        var acC = new Huffman(AcChromaBits, AcChromaValues);

        var output = new MemoryStream();
        output.Write(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0 });
        WriteQuant(output, 0, lq);
        WriteQuant(output, 1, cq);
        // Height comes before width, each as two bytes with the high one first, so 900 is written
        // as 0x03, 0x84 and neither side may exceed 65535. The three components are sampled alike;
        // Y uses quantisation table 0, Cb and Cr use table 1.
        output.Write(new byte[] { 0xFF, 0xC0, 0, 17, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3, 1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1 });
        // The high four bits of the second argument give the class (0 for DC, 1 for AC) and the
        // low four the table number (0 for luma, 1 for chroma). The scan header below refers to
        // the tables by these numbers.
        WriteHuffman(output, 0x00, DcLumaBits, DcValues);
        WriteHuffman(output, 0x10, AcLumaBits, AcLumaValues);
        WriteHuffman(output, 0x01, DcChromaBits, DcValues);
        WriteHuffman(output, 0x11, AcChromaBits, AcChromaValues);
        output.Write(new byte[] { 0xFF, 0xDA, 0, 12, 3, 1, 0x00, 2, 0x11, 3, 0x11, 0, 63, 0 });

        var bits = new BitWriter(output);
        float[] y = new float[64], cb = new float[64], cr = new float[64];
        // Each component keeps its own last DC value across the whole picture, because only the
        // difference from the previous block is coded. A decoder starts from 0 as well.
        int prevY = 0, prevCb = 0, prevCr = 0;
        for (int by = 0; by < height; by += 8)
        {
            for (int bx = 0; bx < width; bx += 8)
            {
                for (int i = 0; i < 64; i++)
                {
                    // Blocks that reach past the right or bottom edge repeat the last column or
                    // row. At width 900 the last block starts at 896, so its columns 900 to 903
                    // copy column 899.
                    int px = Math.Min(bx + (i & 7), width - 1);
                    int py = Math.Min(by + (i >> 3), height - 1);
                    int o = (py * width + px) * 3;
                    float r = rgb[o], g = rgb[o + 1], b = rgb[o + 2];
                    // The transform expects samples centred on zero, so Y is shifted down by 128.
                    // Cb and Cr are centred already and need no shift.
                    y[i] = 0.299f * r + 0.587f * g + 0.114f * b - 128f;
                    cb[i] = -0.168736f * r - 0.331264f * g + 0.5f * b;
                    cr[i] = 0.5f * r - 0.418688f * g - 0.081312f * b;
                }
                // The order Y, Cb, Cr must match the component order in the scan header.
                prevY = Block(bits, y, lq, prevY, dcL, acL);
                prevCb = Block(bits, cb, cq, prevCb, dcC, acC);
                prevCr = Block(bits, cr, cq, prevCr, dcC, acC);
            }
        }
        // The last partial byte has to go out before the end marker, which is written to the
        // stream directly and not through the bit writer.
        bits.Flush();
        output.Write(new byte[] { 0xFF, 0xD9 });
        return output.ToArray();
    }

    /// <summary>
    /// Codes one 8 by 8 block of one component and returns its quantised DC value, which the caller
    /// passes back as previousDc for that component's next block.
    /// </summary>
    private static int Block(BitWriter bits, float[] samples, byte[] quant, int previousDc, Huffman dc, Huffman ac)
    {
        Span<float> tmp = stackalloc float[64];
        Span<int> q = stackalloc int[64];
        // The cosine transform is done in two passes, first along rows into tmp and then down
        // columns. That takes 1024 multiplications by a cosine instead of the 4096 of a direct
        // sum.
        for (int v = 0; v < 8; v++)
        {
            for (int u = 0; u < 8; u++)
            {
                float s = 0;
                for (int x = 0; x < 8; x++)
                {
                    s += samples[v * 8 + x] * Cos[u, x];
                }
                tmp[v * 8 + u] = s;
            }
        }
        for (int u = 0; u < 8; u++)
        {
            for (int v = 0; v < 8; v++)
            {
                float s = 0;
                for (int yy = 0; yy < 8; yy++)
                {
                    s += tmp[yy * 8 + u] * Cos[v, yy];
                }
                // Dividing by 4 completes the scaling begun in BuildCos. A block of samples all
                // equal to 100 sums to 3200 at u = v = 0, so it gives 800, and a step of 16 makes
                // that 50.
                q[v * 8 + u] = (int)MathF.Round(s / 4f / quant[v * 8 + u]);
            }
        }
        int dcValue = q[0];
        Emit(bits, dc, dcValue - previousDc, 0);
        int run = 0;
        for (int k = 1; k < 64; k++)
        {
            int c = q[ZigZag[k]];
            if (c == 0)
            {
                run++;
                continue;
            }
            // A symbol has room for a run of at most 15, so each 16 zeros get a code of their own.
            // A run of 20 is written as one 0xF0 code and then a run of 4. This happens only once
            // a nonzero value follows.
            while (run > 15)
            {
                bits.Write(ac.Codes[0xF0], ac.Lengths[0xF0]);
                run -= 16;
            }
            Emit(bits, ac, c, run);
            run = 0;
        }
        // Zeros at the end of the block are replaced by a single end-of-block code. If the last
        // coefficient is nonzero, run is 0 and no such code is written.
        if (run > 0)
        {
            bits.Write(ac.Codes[0x00], ac.Lengths[0x00]);
        }
        return dcValue;
    }

    /// <summary>
    /// Writes the Huffman code for the run and bit size, then the value's own bits. DC differences
    /// pass a run of 0, so their symbol is just the size; a value of 0 has size 0 and no extra
    /// bits.
    /// </summary>
    private static void Emit(BitWriter bits, Huffman table, int value, int run)
    {
        int magnitude = Math.Abs(value);
        int size = 0;
        while (magnitude > 0)
        {
            size++;
            magnitude >>= 1;
        }
        int symbol = (run << 4) | size;
        bits.Write(table.Codes[symbol], table.Lengths[symbol]);
        if (size > 0)
        {
            // Negative values are shifted so that their top bit is 0, which is how a decoder tells
            // the sign. With size 3, 5 is written as 101 and -5 becomes -5 + 8 - 1 = 2, written as
            // 010.
            int extra = value < 0 ? value + (1 << size) - 1 : value;
            bits.Write(extra, size);
        }
    }

    private static byte[] Scale(byte[] table, int scale)
    {
        byte[] scaled = new byte[64];
        for (int i = 0; i < 64; i++)
        {
            // Adding 50 rounds to the nearest whole number: 16 at 20 percent is 370 / 100 = 3. The
            // lower limit of 1 prevents a division by zero in Block at quality 100, where scale is
            // 0, and the upper limit fits the one-byte entries.
            scaled[i] = (byte)Math.Clamp((table[i] * scale + 50) / 100, 1, 255);
        }
        return scaled;
    }

    private static void WriteQuant(Stream s, int id, byte[] natural)
    {
        s.Write(new byte[] { 0xFF, 0xDB, 0, 67, (byte)id });
        for (int k = 0; k < 64; k++)
        {
            s.WriteByte(natural[ZigZag[k]]);
        }
    }

    private static void WriteHuffman(Stream s, int classAndId, byte[] bits, byte[] values)
    {
        int length = 2 + 1 + 16 + values.Length;
        s.Write(new byte[] { 0xFF, 0xC4, (byte)(length >> 8), (byte)length, (byte)classAndId });
        s.Write(bits);
        s.Write(values);
    }

    /// <summary>
    /// Row u = 0 is scaled by 1 / sqrt(2) so that the constant term has the same weight as the
    /// others. Both passes in Block use this table, with u or v as the first index.
    /// </summary>
    private static float[,] BuildCos()
    {
        var c = new float[8, 8];
        for (int u = 0; u < 8; u++)
        {
            float cu = u == 0 ? 1f / MathF.Sqrt(2f) : 1f;
            for (int x = 0; x < 8; x++)
            {
                c[u, x] = cu * MathF.Cos((2 * x + 1) * u * MathF.PI / 16f);
            }
        }
        return c;
    }

    private sealed class Huffman
    {
        public readonly int[] Codes = new int[256];
        public readonly int[] Lengths = new int[256];

        /// <summary>
        /// Gives out canonical codes: values of one length get consecutive numbers, and the shift
        /// moves on to the next length. With DcLumaBits the single 2-bit code is 00 and the five
        /// 3-bit codes run from 010 to 110. A decoder rebuilds the same codes from the bits and
        /// values in the header.
        /// </summary>
        public Huffman(byte[] bits, byte[] values)
        {
            int code = 0, k = 0;
            for (int length = 1; length <= 16; length++)
            {
                for (int i = 0; i < bits[length - 1]; i++)
                {
                    Codes[values[k]] = code;
                    Lengths[values[k]] = length;
                    code++;
                    k++;
                }
                code <<= 1;
            }
        }
    }

    private sealed class BitWriter(Stream output)
    {
        private int _buffer;
        private int _count;

        /// <summary>
        /// Appends the low length bits of value, highest first. Higher bits are ignored, and a byte
        /// goes out as soon as eight bits are collected.
        /// </summary>
        public void Write(int value, int length)
        {
            for (int i = length - 1; i >= 0; i--)
            {
                _buffer = (_buffer << 1) | ((value >> i) & 1);
                if (++_count == 8)
                {
                    Put();
                }
            }
        }

        public void Flush()
        {
            // Pads the last byte with 1 bits; if no bits are waiting, nothing is written.
            while (_count != 0)
            {
                _buffer = (_buffer << 1) | 1;
                if (++_count == 8)
                {
                    Put();
                }
            }
        }

        private void Put()
        {
            output.WriteByte((byte)_buffer);
            // In the coded data 0xFF would start a marker, so a 0 byte follows it to mark it as
            // plain data. Headers bypass this class because their 0xFF bytes are real markers.
            if ((byte)_buffer == 0xFF)
            {
                output.WriteByte(0);
            }
            _buffer = 0;
            _count = 0;
        }
    }
}
