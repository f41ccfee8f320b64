#!/usr/bin/env python3
"""Checks that a Windows program is a windowed one (no console opens beside it), carries an icon at 16 to 256 px and
version information with the game's name, maker and version.

    tools/check_pe.py Tavuri.exe [--version X.Y.Z]
"""
import argparse
import struct
import sys

GUI, CONSOLE = 2, 3
RT_ICON, RT_GROUP_ICON, RT_VERSION = 3, 14, 16


def sections(d, pe):
    count = struct.unpack_from("<H", d, pe + 6)[0]
    opt_size = struct.unpack_from("<H", d, pe + 20)[0]
    at = pe + 24 + opt_size
    for i in range(count):
        name, vsize, va, rsize, raw = struct.unpack_from("<8sIIII", d, at + 40 * i)
        yield va, max(vsize, rsize), raw


def resources(d, pe):
    """{type: [bytes of each resource of that type]} from the resource directory."""
    opt = pe + 24
    magic = struct.unpack_from("<H", d, opt)[0]
    dirs = opt + (112 if magic == 0x20B else 96)
    rva, _ = struct.unpack_from("<II", d, dirs + 8 * 2)
    if rva == 0:
        return {}
    secs = list(sections(d, pe))

    def offset(r):
        for va, size, raw in secs:
            if va <= r < va + size:
                return raw + r - va
        raise ValueError("address outside every section")

    base = offset(rva)

    def entries(at):
        named, ids = struct.unpack_from("<HH", d, at + 12)
        for i in range(named + ids):
            name, target = struct.unpack_from("<II", d, at + 16 + 8 * i)
            yield name, target

    found = {}
    for kind, t in entries(base):
        for _, n in entries(base + (t & 0x7FFFFFFF)):
            for _, leaf in entries(base + (n & 0x7FFFFFFF)):
                data_rva, size = struct.unpack_from("<II", d, base + (leaf & 0x7FFFFFFF))
                found.setdefault(kind, []).append(d[offset(data_rva):offset(data_rva) + size])
    return found


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("exe")
    parser.add_argument("--version")
    args = parser.parse_args()
    d = open(args.exe, "rb").read()
    problems = []
    if d[:2] != b"MZ":
        sys.exit(f"{args.exe}: not a Windows program")
    pe = struct.unpack_from("<I", d, 0x3C)[0]
    subsystem = struct.unpack_from("<H", d, pe + 24 + 68)[0]
    if subsystem != GUI:
        problems.append(f"subsystem {subsystem} ({'console' if subsystem == CONSOLE else '?'}), not the windowed one ({GUI})")
    res = resources(d, pe)
    sizes = set()
    for group in res.get(RT_GROUP_ICON, []):
        _, _, n = struct.unpack_from("<HHH", group, 0)
        for i in range(n):
            w, h = group[6 + 14 * i], group[7 + 14 * i]
            sizes.add(w or 256)
    for want in (16, 32, 48, 256):
        if want not in sizes:
            problems.append(f"no {want} px icon (has {sorted(sizes)})")
    version = b"".join(res.get(RT_VERSION, [])).decode("utf-16-le", "replace")
    for want in ["CompanyName", "Ayo Studio", "ProductName", "Tavuri", "FileVersion"] + ([args.version] if args.version else []):
        if want not in version:
            problems.append(f"the version information lacks '{want}'")
    for p in problems:
        print(f"{args.exe}: {p}", file=sys.stderr)
    if not problems:
        print(f"{args.exe}: windowed, icons {sorted(sizes)} px, version information present")
    sys.exit(1 if problems else 0)


if __name__ == "__main__":
    main()
