namespace Pombrix.MyPuzzles;

/// <summary>
/// Whether a JPEG's compressed data holds every block its frame header promises. The decoder fills what is
/// missing with grey and calls the picture good, so a photo cut short and closed with an end marker, or a frame
/// header claiming far more than the data carries, decodes "whole". This walks each scan's Huffman codes, block
/// by block, without decoding any pixel, and fails where the data runs into a marker (or its end) before the
/// scan's last block. Bytes after the end marker (a motion photo's video, a phone's trailer) are not looked at.
/// </summary>
public static class JpegScans
{
    /// <summary>True when every scan is whole and an end marker follows the last; also true for the kinds of
    /// JPEG this does not walk (arithmetic-coded, lossless, hierarchical), which the decoder judges alone.</summary>
    public static bool Complete(ReadOnlySpan<byte> data)
    {
        try { return new Walk(data.ToArray()).Run(); }
        catch (Starved) { return false; }
    }

    sealed class Starved : Exception;

    sealed class Component
    {
        public int id, h, v, dcTable, acTable;
        public int blocksWide, blocksHigh; // of the component itself
        public int gridWide;               // blocks a row of the MCU grid holds
        public ulong[]? nonZero;           // per block, which coefficients are no longer zero (progressive)
    }

    sealed class Huffman
    {
        const int Fast = 9;
        readonly int[] maxCode = new int[18], valueOffset = new int[17];
        readonly byte[] values;
        /// <summary>By the next <see cref="Fast"/> bits: the code's length and symbol, or 0 for a longer code.</summary>
        readonly ushort[] fast = new ushort[1 << Fast];

        public Huffman(ReadOnlySpan<byte> counts, byte[] values)
        {
            this.values = values;
            int code = 0, k = 0;
            for (int length = 1; length <= 16; length++)
            {
                valueOffset[length] = k - code;
                for (int i = 0; i < counts[length - 1]; i++, code++, k++)
                    if (length <= Fast && k < values.Length)
                        for (int rest = 0; rest < 1 << (Fast - length); rest++)
                            fast[(code << (Fast - length)) | rest] = (ushort)((length << 8) | values[k]);
                maxCode[length] = counts[length - 1] == 0 ? -1 : code - 1;
                code <<= 1;
            }
            maxCode[17] = int.MaxValue;
        }

        public int Decode(Walk bits)
        {
            bits.Fill(16);
            int entry = fast[bits.Peek(Fast)];
            if (entry != 0)
            {
                bits.Take(entry >> 8);
                return entry & 0xFF;
            }
            for (int length = Fast + 1; length <= 16; length++)
            {
                int code = bits.Peek(length);
                if (code <= maxCode[length])
                {
                    bits.Take(length);
                    int i = code + valueOffset[length];
                    return (uint)i < (uint)values.Length ? values[i] : throw new Starved();
                }
            }
            throw new Starved(); // no such code: the data is not what the tables describe
        }
    }

    sealed class Walk(byte[] data)
    {
        int pos = 2;
        ulong bitBuffer; // the next bits at its top
        int bitCount;
        readonly Huffman?[] dc = new Huffman?[4], ac = new Huffman?[4];
        Component[] components = [];
        int hMax = 1, vMax = 1, mcusWide, mcusHigh, restartInterval;
        bool progressive, framed;
        int eobRun;

        public bool Run()
        {
            bool scanned = false;
            while (true)
            {
                int marker = NextMarker();
                if (marker < 0) return false;                 // no end marker
                if (marker == 0xD9) return scanned;           // the end; what follows is not the picture's
                if (marker is 0xD8 or 0x01 or >= 0xD0 and <= 0xD7) continue;
                if (pos + 2 > data.Length) return false;
                int length = (data[pos] << 8) | data[pos + 1];
                if (length < 2 || pos + length > data.Length) return false;
                var segment = data.AsSpan(pos + 2, length - 2);
                int next = pos + length;
                switch (marker)
                {
                    case 0xC0 or 0xC1 or 0xC2:
                        if (!Frame(segment, marker == 0xC2)) return false;
                        break;
                    case >= 0xC3 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC):
                        return true; // lossless, hierarchical or arithmetic-coded: not walked here
                    case 0xC4:
                        if (!Tables(segment)) return false;
                        break;
                    case 0xDD:
                        if (segment.Length < 2) return false;
                        restartInterval = (segment[0] << 8) | segment[1];
                        break;
                    case 0xDA:
                        pos = next;
                        if (!framed || !Scan(segment)) return false;
                        scanned = true;
                        continue; // pos stands after the scan's data
                }
                pos = next;
            }
        }

        /// <summary>The next marker's code, pos after it; entropy data and fill bytes before it are skipped.</summary>
        int NextMarker()
        {
            while (pos + 1 < data.Length)
            {
                if (data[pos] != 0xFF) { pos++; continue; }
                int code = data[pos + 1];
                if (code is 0x00 or 0xFF) { pos++; continue; }
                pos += 2;
                return code;
            }
            return -1;
        }

        bool Frame(ReadOnlySpan<byte> s, bool isProgressive)
        {
            if (framed || s.Length < 6) return false;
            int height = (s[1] << 8) | s[2], width = (s[3] << 8) | s[4], count = s[5];
            if (height == 0 || width == 0 || count == 0 || s.Length < 6 + 3 * count) return false;
            components = new Component[count];
            for (int i = 0; i < count; i++)
            {
                var c = components[i] = new Component { id = s[6 + 3 * i], h = Math.Max(1, s[7 + 3 * i] >> 4), v = Math.Max(1, s[7 + 3 * i] & 15) };
                hMax = Math.Max(hMax, c.h);
                vMax = Math.Max(vMax, c.v);
            }
            mcusWide = (width + 8 * hMax - 1) / (8 * hMax);
            mcusHigh = (height + 8 * vMax - 1) / (8 * vMax);
            foreach (var c in components)
            {
                c.blocksWide = ((width * c.h + hMax - 1) / hMax + 7) / 8;
                c.blocksHigh = ((height * c.v + vMax - 1) / vMax + 7) / 8;
                c.gridWide = mcusWide * c.h;
                if (isProgressive) c.nonZero = new ulong[(long)c.gridWide * mcusHigh * c.v];
            }
            progressive = isProgressive;
            framed = true;
            return true;
        }

        bool Tables(ReadOnlySpan<byte> s)
        {
            while (s.Length >= 17)
            {
                int kind = s[0] >> 4, slot = s[0] & 15, total = 0;
                for (int i = 1; i <= 16; i++) total += s[i];
                if (slot > 3 || kind > 1 || s.Length < 17 + total) return false;
                var table = new Huffman(s.Slice(1, 16), s.Slice(17, total).ToArray());
                (kind == 0 ? dc : ac)[slot] = table;
                s = s[(17 + total)..];
            }
            return s.Length == 0;
        }

        bool Scan(ReadOnlySpan<byte> s)
        {
            if (s.Length < 1) return false;
            int count = s[0];
            if (count == 0 || s.Length < 1 + 2 * count + 3) return false;
            var inScan = new Component[count];
            for (int i = 0; i < count; i++)
            {
                int id = s[1 + 2 * i];
                var c = Array.Find(components, x => x.id == id);
                if (c == null) return false;
                c.dcTable = s[2 + 2 * i] >> 4;
                c.acTable = s[2 + 2 * i] & 15;
                if (c.dcTable > 3 || c.acTable > 3) return false;
                inScan[i] = c;
            }
            int start = s[1 + 2 * count], end = s[2 + 2 * count], high = s[3 + 2 * count] >> 4;
            if (start > 63 || end > 63 || start > end) return false;
            if (progressive && start > 0 && count != 1) return false;
            bool needsDc = !progressive || (start == 0 && high == 0), needsAc = !progressive || start > 0;
            if (inScan.Any(c => (needsDc && dc[c.dcTable] == null) || (needsAc && ac[c.acTable] == null))) return false;

            bitBuffer = 0;
            bitCount = 0;
            eobRun = 0;
            long mcus = count == 1 ? (long)inScan[0].blocksWide * inScan[0].blocksHigh : (long)mcusWide * mcusHigh;
            int single = count == 1 ? inScan[0].blocksWide : 0;
            for (long m = 0; m < mcus; m++)
            {
                if (restartInterval > 0 && m > 0 && m % restartInterval == 0) Restart();
                if (count == 1)
                {
                    var c = inScan[0];
                    Block(c, (int)(m / single) * c.gridWide + (int)(m % single), start, end, s[3 + 2 * count]);
                    continue;
                }
                long mx = m % mcusWide, my = m / mcusWide;
                foreach (var c in inScan)
                    for (int by = 0; by < c.v; by++)
                        for (int bx = 0; bx < c.h; bx++)
                            Block(c, (int)((my * c.v + by) * c.gridWide + mx * c.h + bx), start, end, s[3 + 2 * count]);
            }
            return true;
        }

        /// <summary>At a restart interval's end the bits left are padding and a restart marker follows.</summary>
        void Restart()
        {
            // The bits left are padding: the buffer never reads past a marker.
            bitBuffer = 0;
            bitCount = 0;
            eobRun = 0;
            while (pos + 1 < data.Length && data[pos] == 0xFF && data[pos + 1] == 0xFF) pos++;
            if (pos + 1 >= data.Length || data[pos] != 0xFF || data[pos + 1] is < 0xD0 or > 0xD7) throw new Starved();
            pos += 2;
        }

        void Block(Component c, int index, int start, int end, int approximation)
        {
            int high = approximation >> 4;
            if (!progressive)
            {
                Skip(dc[c.dcTable]!.Decode(this));
                var table = ac[c.acTable]!;
                for (int k = 1; k < 64; k++)
                {
                    int rs = table.Decode(this), r = rs >> 4, size = rs & 15;
                    if (size == 0)
                    {
                        if (r != 15) break;
                        k += 15;
                        continue;
                    }
                    k += r;
                    Skip(size);
                }
                return;
            }
            if (start == 0)
            {
                if (high == 0) Skip(dc[c.dcTable]!.Decode(this));
                else Bit();
                return;
            }
            ref ulong nonZero = ref c.nonZero![index];
            if (high == 0) FirstAc(ac[c.acTable]!, ref nonZero, start, end);
            else RefineAc(ac[c.acTable]!, ref nonZero, start, end);
        }

        void FirstAc(Huffman table, ref ulong nonZero, int start, int end)
        {
            if (eobRun > 0) { eobRun--; return; }
            for (int k = start; k <= end; k++)
            {
                int rs = table.Decode(this), r = rs >> 4, size = rs & 15;
                if (size == 0)
                {
                    if (r < 15)
                    {
                        eobRun = (1 << r) - 1 + (r > 0 ? Bits(r) : 0);
                        return;
                    }
                    k += 15;
                    continue;
                }
                k += r;
                Skip(size);
                if (k < 64) nonZero |= 1UL << k;
            }
        }

        void RefineAc(Huffman table, ref ulong nonZero, int start, int end)
        {
            int k = start;
            if (eobRun == 0)
            {
                for (; k <= end; k++)
                {
                    int rs = table.Decode(this), r = rs >> 4, size = rs & 15;
                    if (size != 0) Bit();
                    else if (r != 15)
                    {
                        eobRun = (1 << r) + (r > 0 ? Bits(r) : 0);
                        break;
                    }
                    // Coefficients already set take a correction bit each; r zero ones are passed over.
                    while (k <= end)
                    {
                        if ((nonZero >> k & 1) != 0) Bit();
                        else if (--r < 0) break;
                        k++;
                    }
                    if (size != 0 && k <= end) nonZero |= 1UL << k;
                }
            }
            if (eobRun > 0)
            {
                for (; k <= end; k++)
                    if ((nonZero >> k & 1) != 0) Bit();
                eobRun--;
            }
        }

        void Skip(int count)
        {
            if (count > 0) Bits(count);
        }

        int Bits(int count)
        {
            Fill(count);
            int value = Peek(count);
            Take(count);
            return value;
        }

        int Bit() => Bits(1);

        /// <summary>Reads bytes until at least <paramref name="wanted"/> bits wait, or the data reaches a marker or
        /// its end: a stuffed zero after FF stands for a data byte, anything else there is a marker.</summary>
        public void Fill(int wanted)
        {
            while (bitCount < wanted && bitCount <= 56)
            {
                if (pos >= data.Length) return;
                int b = data[pos];
                if (b == 0xFF)
                {
                    if (pos + 1 >= data.Length || data[pos + 1] != 0x00) return;
                    pos += 2;
                }
                else pos++;
                bitBuffer |= (ulong)b << (56 - bitCount);
                bitCount += 8;
            }
        }

        public int Peek(int count) => (int)(bitBuffer >> (64 - count));

        /// <summary>Uses up bits; more than the data holds means it ran out before the scan's last block.</summary>
        public void Take(int count)
        {
            if (count > bitCount) throw new Starved();
            bitBuffer <<= count;
            bitCount -= count;
        }
    }
}
