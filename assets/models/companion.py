"""The player's companion: his own green uniform and a green cap."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import body  # noqa: E402

body.build(body.Look(coat="#3E7D5A", trousers="#2F3A2E", mark="#4FB36A", headgear="cap", vest="#35503C"), body.out_path())
