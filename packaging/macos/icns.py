#!/usr/bin/env python3
"""icns.py OUT.icns DIR: packs DIR/rooftop-kites-N.png into an Apple icon file (PNG entries, 16 to 512 px)."""
import struct, sys

kinds = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09"}
body = b""
for size, kind in kinds.items():
    png = open(f"{sys.argv[2]}/rooftop-kites-{size}.png", "rb").read()
    body += kind + struct.pack(">I", len(png) + 8) + png
open(sys.argv[1], "wb").write(b"icns" + struct.pack(">I", len(body) + 8) + body)
