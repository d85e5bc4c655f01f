#!/usr/bin/env python3
"""Reads the load commands of thin 64-bit Mach-O files (the macOS build's executable and libraries).

  macho.py min-os FILE...   the newest minimum macOS version any of them asks for (e.g. "15.0")
  macho.py unsigned FILE... the ones without a code signature (Apple silicon refuses to run those); exit 1 if any
"""
import os
import struct
import sys

LC_CODE_SIGNATURE, LC_BUILD_VERSION, LC_VERSION_MIN_MACOSX = 0x1D, 0x32, 0x24


def commands(path):
    data = open(path, 'rb').read()
    if len(data) < 32 or struct.unpack_from('<I', data, 0)[0] != 0xFEEDFACF:
        return None
    count, at = struct.unpack_from('<I', data, 16)[0], 32
    found = []
    for _ in range(count):
        cmd, size = struct.unpack_from('<II', data, at)
        found.append((cmd, data[at:at + size]))
        at += size
    return found


def min_os(cmds):
    for cmd, body in cmds:
        if cmd == LC_BUILD_VERSION:
            return struct.unpack_from('<I', body, 12)[0]
        if cmd == LC_VERSION_MIN_MACOSX:
            return struct.unpack_from('<I', body, 8)[0]
    return 0


def main(mode, files):
    parsed = [(f, commands(f)) for f in files if os.path.isfile(f)]
    parsed = [(f, c) for f, c in parsed if c is not None]
    if mode == 'min-os':
        newest = max((min_os(c) for _, c in parsed), default=0)
        print(f'{newest >> 16}.{(newest >> 8) & 0xFF}')
        return 0
    if mode == 'unsigned':
        bad = [f for f, c in parsed if not any(cmd == LC_CODE_SIGNATURE for cmd, _ in c)]
        for f in bad:
            print(f)
        return 1 if bad else 0
    print(__doc__, file=sys.stderr)
    return 2


if __name__ == '__main__':
    sys.exit(main(sys.argv[1] if len(sys.argv) > 1 else '', sys.argv[2:]))
