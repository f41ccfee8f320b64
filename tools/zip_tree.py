#!/usr/bin/env python3
"""Zips a folder the same way every time: entries sorted by name, one fixed date on every entry, only the executable
bit kept of the permissions, no owners, no extra fields. Two zips of the same files are the same bytes.

    tools/zip_tree.py FOLDER OUT.zip [--prefix NAME] [--date EPOCH]

--prefix NAME  puts everything under NAME/ in the zip (default: the folder's own name)
--date EPOCH   the date on every entry, in seconds since 1970 (default: $SOURCE_DATE_EPOCH, else 1980-01-01)
"""
import argparse
import os
import stat
import sys
import time
import zipfile


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("folder")
    parser.add_argument("out")
    parser.add_argument("--prefix")
    parser.add_argument("--date", type=int, default=int(os.environ.get("SOURCE_DATE_EPOCH", "315532800")))
    args = parser.parse_args()
    folder = os.path.abspath(args.folder)
    prefix = args.prefix if args.prefix is not None else os.path.basename(folder)
    # A zip's dates start in 1980 and have two-second steps, in no time zone: the UTC date is written.
    date = time.gmtime(max(args.date, 315532800))[:6]

    entries = []
    for parent, dirs, files in os.walk(folder):
        for name in dirs + files:
            path = os.path.join(parent, name)
            if os.path.islink(path):
                sys.exit(f"zip_tree: {path} is a symbolic link; the zips hold none")
            entries.append(path)
    entries.sort(key=lambda p: os.path.relpath(p, folder).replace(os.sep, "/"))

    tmp = args.out + ".tmp"
    with zipfile.ZipFile(tmp, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
        for path in entries:
            name = "/".join(filter(None, [prefix, os.path.relpath(path, folder).replace(os.sep, "/")]))
            mode = os.stat(path).st_mode
            if stat.S_ISDIR(mode):
                info = zipfile.ZipInfo(name + "/", date)
                info.external_attr = (stat.S_IFDIR | 0o755) << 16 | 0x10
                z.writestr(info, b"")
            else:
                info = zipfile.ZipInfo(name, date)
                info.external_attr = (stat.S_IFREG | (0o755 if mode & stat.S_IXUSR else 0o644)) << 16
                info.compress_type = zipfile.ZIP_DEFLATED
                with open(path, "rb") as f:
                    z.writestr(info, f.read(), compresslevel=9)
    os.replace(tmp, args.out)


if __name__ == "__main__":
    main()
