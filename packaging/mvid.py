#!/usr/bin/env python3
"""Prints an assembly's module version id as the game names its sound folders (32 hex digits)."""
import struct, sys, uuid

data = open(sys.argv[1], "rb").read()
root = data.find(b"BSJB")
if root < 0:
    sys.exit("no metadata in " + sys.argv[1])
(length,) = struct.unpack_from("<I", data, root + 12)
pos = root + 16 + length + 2
(streams,) = struct.unpack_from("<H", data, pos)
pos += 2
for _ in range(streams):
    offset, size = struct.unpack_from("<II", data, pos)
    pos += 8
    end = data.index(b"\0", pos)
    name = data[pos:end].decode()
    pos = (end + 4) & ~3
    if name == "#GUID":
        # The module table's one row names the first GUID.
        print(uuid.UUID(bytes_le=data[root + offset:root + offset + 16]).hex)
        sys.exit(0)
sys.exit("no #GUID stream in " + sys.argv[1])
